using Microsoft.AspNetCore.SignalR;
using Pebblecup.Protocol.Rooms;

namespace Pebblecup.Server.Rooms;

/// <summary>
/// The server's view of one connection: its lobby, its room and the actor number the server gave it.
/// Room and actor change only in this connection's own operations, which SignalR runs one at a time.
/// Relays reach it without the room's gate: the room changes, and relays check it, under this session's send
/// lock while the message is queued on the connection, so a relay never arrives before the joined-room event
/// nor after the connection has left for another room.
/// </summary>
internal sealed partial class RoomSession(string connectionId, Lobby? lobby, IClientProxy client, HubCallerContext context, MessageRateWindow rate)
{
    private readonly object _sendLock = new();
    private int _violations;
    private int _expelled;
    private Room? _room;

    public string ConnectionId { get; } = connectionId;

    /// <summary>The application id and version partition; null when the identity was refused.</summary>
    public Lobby? Lobby { get; } = lobby;

    public MessageRateWindow Rate { get; } = rate;

    public Room? Room => Volatile.Read(ref _room);

    public int Actor { get; set; }

    public bool IsExpelled => Volatile.Read(ref _expelled) != 0;

    public static RoomSession? Of(HubCallerContext context) =>
        context.Items.TryGetValue(typeof(RoomSession), out var value) ? value as RoomSession : null;

    public int CountViolation() => Interlocked.Increment(ref _violations);

    /// <summary>Marks the session expelled; true only for the first caller.</summary>
    public bool TryExpel() => Interlocked.Exchange(ref _expelled, 1) == 0;

    public void Abort() => context.Abort();

    public Task SendAsync(string method, params object?[] args) => client.SendCoreAsync(method, args);

    /// <summary>Sends, and logs instead of throwing when the connection is going away: its own disconnect cleans up after it.</summary>
    public async Task SendQuietlyAsync(ILogger logger, string method, params object?[] args)
    {
        try
        {
            await client.SendCoreAsync(method, args).ConfigureAwait(false);
        }
        catch (Exception exception) when (exception is IOException or OperationCanceledException or InvalidOperationException)
        {
            LogSendFailed(logger, ConnectionId, method, exception);
        }
    }

    /// <summary>Enters the room: the joined-room event is queued before any relay from the room can be.</summary>
    public Task EnterRoomAsync(ILogger logger, Room room, RoomSnapshot snapshot)
    {
        lock (_sendLock)
        {
            Volatile.Write(ref _room, room);
            return SendQuietlyAsync(logger, RoomsClientMethods.JoinedRoom, snapshot);
        }
    }

    /// <summary>Leaves the room: relays from it queued after this are dropped.</summary>
    public void LeaveRoom()
    {
        lock (_sendLock)
        {
            Volatile.Write(ref _room, null);
        }
    }

    /// <summary>Passes calls on from a member of <paramref name="room"/>, if this session is still in that room.</summary>
    public Task RelayAsync(ILogger logger, Room room, int senderActor, RemoteCallMessage[] calls)
    {
        // SignalR queues writes to one connection in the order they are started, so starting the send under the lock fixes its place.
        lock (_sendLock)
        {
            return _room == room ? SendQuietlyAsync(logger, RoomsClientMethods.Calls, senderActor, calls) : Task.CompletedTask;
        }
    }

    public Task FailAsync(RoomOperation operation, RoomErrorCode code, string message) =>
        SendAsync(RoomsClientMethods.Failed, new RoomFailure(operation, code, message));

    [LoggerMessage(Level = LogLevel.Debug, Message = "Room connection {ConnectionId}: sending {Method} failed")]
    private static partial void LogSendFailed(ILogger logger, string connectionId, string method, Exception exception);
}
