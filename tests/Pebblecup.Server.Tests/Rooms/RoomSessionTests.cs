/*
 * Drives a session and its outbox against a recording connection and checks which messages get
 * written, in what order and with which sender. The tests queue their work first and then wait for
 * a known number of writes. Where a slow client is needed the connection starts blocked and is
 * released later. Stall times run on a manual clock, so no test has to sit through the limit.
 */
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
        var client = new RecordingConnection();
        var session = TestSession.Create(client, TimeProvider.System);
        RemoteCallMessage[] calls = [new("onTurnOver", RemoteCallTarget.Others, [])];

        // Five relays are tried and two get through: this one comes before any room is entered,
        // the third after leaving, and the fourth from the room left behind.
        session.Relay(first, 2, calls);
        session.EnterRoom(first, first.SnapshotFor(session));
        session.Relay(first, 2, calls);
        session.LeaveRoom();
        session.Relay(first, 2, calls);
        session.EnterRoom(second, second.SnapshotFor(session));
        session.Relay(first, 2, calls);
        // This last relay must go out, so one let through wrongly would be queued ahead of it and
        // show up among the four writes.
        session.Relay(second, 3, calls);

        await client.Written(4);
        Assert.Equal([RoomsClientMethods.JoinedRoom, RoomsClientMethods.Calls, RoomsClientMethods.JoinedRoom, RoomsClientMethods.Calls], client.Sent);
        Assert.Equal([(2, calls), (3, calls)], client.Relayed);
    }

    [Fact]
    public async Task Relays_queued_behind_a_slow_write_each_go_out_with_their_own_sender_and_calls()
    {
        var client = new RecordingConnection { Blocked = true };
        var outbox = new SessionOutbox("connection", client, new OutboxLimits(MaxQueued: 16, StallLimit: TimeSpan.FromSeconds(2)), TimeProvider.System, NullLogger.Instance);
        var batches = Enumerable.Range(1, 5).Select(i => new RemoteCallMessage[] { new($"on{i}", RemoteCallTarget.Others, [RoomValue.Of(i)]) }).ToArray();

        // Meets the blocked connection first, so the relays after it have to wait in the queue.
        outbox.Send(RoomsClientMethods.PlayerEntered, [2]);
        for (var i = 0; i < batches.Length; i++)
        {
            // Senders 1 to 5 go with the methods on1 to on5, so queued entries that get mixed up
            // show as a wrong pair.
            outbox.RelayIf(static _ => true, 0, i + 1, batches[i]);
        }
        // Its condition refuses it, so sender 9 must not appear: one send and five relays make the
        // six writes awaited.
        outbox.RelayIf(static _ => false, 0, 9, batches[0]);
        client.Release();

        await client.Written(6);
        Assert.Equal(batches.Select((calls, i) => (i + 1, calls)), client.Relayed);
        Assert.Equal([RoomsClientMethods.PlayerEntered, .. Enumerable.Repeat(RoomsClientMethods.Calls, 5)], client.Sent);
    }

    [Fact]
    public async Task A_connection_that_stops_taking_writes_keeps_its_backlog_in_order_and_is_reported_once_past_the_stall_limit()
    {
        var clock = new ManualTimerClock();
        var client = new RecordingConnection { Blocked = true };
        var outbox = new SessionOutbox("connection", client, new OutboxLimits(MaxQueued: 3, StallLimit: TimeSpan.FromSeconds(2)), clock, NullLogger.Instance);
        var stalls = 0;
        var stalled = new TaskCompletionSource();
        outbox.Stalled += () =>
        {
            Interlocked.Increment(ref stalls);
            stalled.TrySetResult();
        };

        // The blocked write holds m0 while m1 to m4 wait behind it: four against a limit of three,
        // which sets the stall time running.
        for (var i = 0; i < 5; i++)
        {
            outbox.Send($"m{i}", []);
        }
        clock.Advance(TimeSpan.FromSeconds(1.9));
        Assert.False(stalled.Task.IsCompleted);
        // Brings the clock from 1.9 to exactly 2 seconds, the limit itself.
        clock.Advance(TimeSpan.FromSeconds(0.1));
        await stalled.Task.WaitAsync(TimeSpan.FromSeconds(10));
        // Of these, m5 to m12 still fit and fill the queue to twelve; m13 to m19 are not kept.
        for (var i = 5; i < 20; i++)
        {
            outbox.Send($"m{i}", []);
        }

        // The one in flight, and four times the limit queued behind it; the rest went as the connection was being dropped.
        client.Release();
        await client.Written(13);
        Assert.Equal(Enumerable.Range(0, 13).Select(i => $"m{i}"), client.Sent);
        Assert.Equal(1, stalls);
    }

    [Fact]
    public async Task A_backlog_that_drains_within_the_stall_limit_is_not_reported()
    {
        var clock = new ManualTimerClock();
        var client = new RecordingConnection { Blocked = true };
        var outbox = new SessionOutbox("connection", client, new OutboxLimits(MaxQueued: 3, StallLimit: TimeSpan.FromSeconds(2)), clock, NullLogger.Instance);
        var stalls = 0;
        outbox.Stalled += () => Interlocked.Increment(ref stalls);
        for (var i = 0; i < 5; i++)
        {
            outbox.Send($"m{i}", []);
        }

        // The backlog passed the same limit of three, but the clock has not moved yet. It advances
        // only after all five writes are done, so the three seconds find nothing waiting.
        client.Release();
        await client.Written(5);
        clock.Advance(TimeSpan.FromSeconds(3));

        Assert.Equal(0, Volatile.Read(ref stalls));
    }
}
