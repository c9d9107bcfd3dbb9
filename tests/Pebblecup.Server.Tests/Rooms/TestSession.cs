using Microsoft.AspNetCore.SignalR;
using Microsoft.Extensions.Logging.Abstractions;
using Pebblecup.Server.Rooms;

namespace Pebblecup.Server.Tests.Rooms;

/// <summary>A session in a lobby, writing to a recording connection, with no server around it.</summary>
internal static class TestSession
{
    public static RoomSession Create(RecordingConnection client, TimeProvider time, HubCallerContext? context = null) => new(
        "connection", "127.0.0.1", new Lobby("pebblecup", "1.0"),
        new SessionOutbox("connection", client, new OutboxLimits(16, TimeSpan.FromSeconds(2)), time, NullLogger.Instance),
        context ?? new UnconnectedCallerContext(), new ArrivalCounter(time, 100), new AttemptWindow(time, 5, TimeSpan.FromMinutes(1)));
}
