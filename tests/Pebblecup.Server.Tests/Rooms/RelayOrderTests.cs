using System.Collections.Concurrent;
using Microsoft.AspNetCore.SignalR.Client;
using Pebblecup.Protocol.Rooms;

namespace Pebblecup.Server.Tests.Rooms;

/// <summary>Relays pass the room's gate by; these pin what a receiver still sees of them on the wire.</summary>
public sealed class RelayOrderTests(RoomsServerFixture server) : IClassFixture<RoomsServerFixture>
{
    [Fact]
    public async Task Relays_reach_a_moving_player_only_while_it_is_in_the_room_and_in_send_order()
    {
        var application = "relay-order-" + Guid.NewGuid().ToString("N");
        await using var sender = await RawRoomConnection.ConnectAsync(server.BaseAddress, application);
        await using var mover = await RawRoomConnection.ConnectAsync(server.BaseAddress, application);
        await using var host = await RawRoomConnection.ConnectAsync(server.BaseAddress, application);
        var seen = new ConcurrentQueue<string>();
        mover.Connection.On<RoomSnapshot>(RoomsClientMethods.JoinedRoom, snapshot => seen.Enqueue("joined " + snapshot.Name));
        mover.Connection.On<int, RemoteCallMessage[]>(RoomsClientMethods.Calls, (_, calls) => seen.Enqueue("call " + calls[0].Arguments[0].AsInt()));
        await sender.Connection.SendAsync(RoomsHubMethods.CreateRoom, Room("busy"));
        await host.Connection.SendAsync(RoomsHubMethods.CreateRoom, Room("quiet"));
        await sender.WaitUntilAsync(() => sender.Room is not null, "the busy room");
        await host.WaitUntilAsync(() => host.Room is not null, "the quiet room");

        await mover.Connection.SendAsync(RoomsHubMethods.JoinRoom, "busy");
        await mover.WaitUntilAsync(() => mover.Room is not null, "the mover in the busy room");

        // A refused request is answered after everything its connection sent before: a barrier for the sender's relays.
        async Task BarrierAsync(RawRoomConnection connection, int answers)
        {
            await connection.Connection.SendAsync(RoomsHubMethods.JoinRoom, "busy");
            await connection.WaitUntilAsync(() => connection.Failures.Count == answers, "a barrier");
        }

        // The mover keeps moving between the rooms while the sender streams, which is where a relay could slip out of place.
        var moves = 0;
        for (var i = 0; i < 90; i++)
        {
            await sender.Connection.SendAsync(RoomsHubMethods.SendCalls, new[] { new RemoteCallMessage("onRollByOtherPlayer", RemoteCallTarget.Others, [RoomValue.Of(i)]) });
            if (i == 9)
            {
                await BarrierAsync(sender, 1);
            }
            if (i >= 10 && i % 2 == 0 && moves < 30)
            {
                await mover.Connection.SendAsync(RoomsHubMethods.LeaveRoom, false);
                await mover.Connection.SendAsync(RoomsHubMethods.JoinRoom, moves++ % 2 == 0 ? "quiet" : "busy");
            }
        }
        await BarrierAsync(sender, 2);
        await BarrierAsync(mover, 1);

        var room = "";
        var numbers = new List<int>();
        foreach (var seenEvent in seen)
        {
            if (seenEvent.StartsWith("joined ", StringComparison.Ordinal))
            {
                room = seenEvent[7..];
                continue;
            }
            Assert.Equal("busy", room);
            numbers.Add(int.Parse(seenEvent[5..], System.Globalization.CultureInfo.InvariantCulture));
        }
        Assert.Equal(31, seen.Count(seenEvent => seenEvent.StartsWith("joined ", StringComparison.Ordinal)));
        Assert.Equal(Enumerable.Range(0, 10), numbers.Take(10));
        Assert.Equal(numbers.Distinct().Order(), numbers);
    }

    private static CreateRoomRequest Room(string name) => new(name, 3, true, true, [], [], false);
}
