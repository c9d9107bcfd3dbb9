using Microsoft.AspNetCore.SignalR;
using Pebblecup.Protocol.Rooms;

namespace Pebblecup.Server.Rooms;

/// <summary>
/// The server's view of one connection: its lobby, its room and the actor number the server gave it.
/// Room and actor change only in this connection's own operations, which SignalR runs one at a time.
/// Everything sent to it goes through its outbox, which never makes the sender wait. Relays reach it without
/// the room's gate: the room changes, and relays check it, in one step with queuing on the outbox, so a relay
/// never arrives before the joined-room event nor after the connection has left for another room.
/// </summary>
internal sealed class RoomSession(string connectionId, string address, Lobby? lobby, SessionOutbox outbox, HubCallerContext context, ArrivalCounter rate, AttemptWindow failedJoins)
{
    private int _violations;
    private int _expelled;
    private Room? _room;

    public string ConnectionId { get; } = connectionId;

    /// <summary>The client's network address, as counted against the per-address connection cap.</summary>
    public string Address { get; } = address;

    /// <summary>The application id and version partition; null when the identity was refused.</summary>
    public Lobby? Lobby { get; } = lobby;

    public ArrivalCounter Rate { get; } = rate;

    public SessionOutbox Outbox { get; } = outbox;

    /// <summary>Recent joins by name that failed; guessing codes is limited by it.</summary>
    public AttemptWindow FailedJoins { get; } = failedJoins;

    public Room? Room => Volatile.Read(ref _room);

    public int Actor { get; set; }

    public bool IsExpelled => Volatile.Read(ref _expelled) != 0;

    public static RoomSession? Of(HubCallerContext context) => context.Features.Get<RoomSession>();

    public int CountViolation() => Interlocked.Increment(ref _violations);

    /// <summary>Marks the session expelled; true only for the first caller.</summary>
    public bool TryExpel() => Interlocked.Exchange(ref _expelled, 1) == 0;

    public void Abort() => context.Abort();

    public void Send(string method, params object?[] args) => Outbox.Send(method, args);

    /// <summary>Enters the room: the joined-room event is queued before any relay from the room can be.</summary>
    public void EnterRoom(Room room, RoomSnapshot snapshot) =>
        Outbox.SendAfter(static state => Volatile.Write(ref state.Session._room, state.Room), (Session: this, Room: room), RoomsClientMethods.JoinedRoom, [snapshot]);

    /// <summary>Leaves the room: relays from it queued after this are dropped.</summary>
    public void LeaveRoom() => Outbox.Between(() => Volatile.Write(ref _room, null));

    /// <summary>Passes calls on from a member of <paramref name="room"/>, if this session is still in that room.</summary>
    public void Relay(Room room, int senderActor, RemoteCallMessage[] calls) =>
        Outbox.RelayIf(static state => state.Session._room == state.Room, (Session: this, Room: room), senderActor, calls);

    public void Fail(RoomOperation operation, RoomErrorCode code, string message) =>
        Send(RoomsClientMethods.Failed, new RoomFailure(operation, code, message));
}
