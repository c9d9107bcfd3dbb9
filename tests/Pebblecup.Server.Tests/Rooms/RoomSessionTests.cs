using Microsoft.AspNetCore.SignalR;
using Microsoft.Extensions.Logging.Abstractions;
using Pebblecup.Protocol.Rooms;
using Pebblecup.Server.Rooms;

namespace Pebblecup.Server.Tests.Rooms;

public sealed class RoomSessionTests
{
    [Fact]
    public async Task A_session_takes_relays_only_from_the_room_it_is_in_now()
    {
        var lobby = new Lobby("pebblecup", "1.0");
        var first = new Room(lobby, 1, new CreateRoomRequest("first", 2, true, true, [], [], false), 2);
        var second = new Room(lobby, 2, new CreateRoomRequest("second", 2, true, true, [], [], false), 2);
        var client = new RecordingClientProxy();
        var session = new RoomSession("connection", lobby, client, new UnconnectedCallerContext(), new MessageRateWindow(TimeProvider.System, 100));
        var logger = NullLogger.Instance;
        RemoteCallMessage[] calls = [new("onTurnOver", RemoteCallTarget.Others, [])];

        await session.RelayAsync(logger, first, 2, calls);
        await session.EnterRoomAsync(logger, first, first.SnapshotFor(session));
        await session.RelayAsync(logger, first, 2, calls);
        session.LeaveRoom();
        await session.RelayAsync(logger, first, 2, calls);
        await session.EnterRoomAsync(logger, second, second.SnapshotFor(session));
        await session.RelayAsync(logger, first, 2, calls);
        await session.RelayAsync(logger, second, 2, calls);

        Assert.Equal([RoomsClientMethods.JoinedRoom, RoomsClientMethods.Calls, RoomsClientMethods.JoinedRoom, RoomsClientMethods.Calls], client.Sent);
    }

    private sealed class UnconnectedCallerContext : HubCallerContext
    {
        public override string ConnectionId => "connection";

        public override string? UserIdentifier => null;

        public override System.Security.Claims.ClaimsPrincipal? User => null;

        public override IDictionary<object, object?> Items { get; } = new Dictionary<object, object?>();

        public override Microsoft.AspNetCore.Http.Features.IFeatureCollection Features { get; } = new Microsoft.AspNetCore.Http.Features.FeatureCollection();

        public override CancellationToken ConnectionAborted => CancellationToken.None;

        public override void Abort()
        {
        }
    }
}
