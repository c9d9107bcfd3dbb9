/*
 * Plays one side of a relay room over a client WebSocket. ConnectAsync opens the socket and starts
 * the receive loop, MatchAsync sends the join frame and waits for the seat that loop delivers, and
 * SendTurn then stamps and sends turns without waiting. The loop tells messages apart by length
 * alone: one byte is a seat, TurnBytes is a peer's turn, which goes to onTurn.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using System.Net.WebSockets;

namespace Pebblecup.Rooms.Bench;

/// <summary>A player of the baseline relay: a raw WebSocket whose turn messages carry the second and the sender's timestamp.</summary>
internal sealed class RelayPlayer(Action<int, long> onTurn) : IBenchPlayer
{
    /// <summary>
    /// Four bytes for the second, then eight for the timestamp, both little-endian.
    /// </summary>
    private const int TurnBytes = 12;

    private readonly ClientWebSocket _socket = new();
    private readonly byte[] _received = new byte[64];
    private readonly byte[] _turn = new byte[TurnBytes];
    /// <summary>
    /// Continuations run asynchronously so that whoever awaits the seat does not resume inside the
    /// receive loop and hold it up.
    /// </summary>
    private readonly TaskCompletionSource<int> _seat = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private Task _receiving = Task.CompletedTask;
    private Task _sending = Task.CompletedTask;

    /// <summary>
    /// The relay sends seats only once two connections are paired, so having a seat means the room
    /// is full. Checking completion first keeps Result from blocking or throwing.
    /// </summary>
    public bool IsMasterOfFullRoom => _seat.Task.IsCompletedSuccessfully && _seat.Task.Result == 1;

    public bool IsGuestOfFullRoom => _seat.Task.IsCompletedSuccessfully && _seat.Task.Result == 2;

    public async Task ConnectAsync(Uri server, CancellationToken cancellation)
    {
        var address = new UriBuilder(server) { Scheme = "ws", Path = RelayServer.Path }.Uri;
        await _socket.ConnectAsync(address, cancellation);
        // Left running on purpose; DisposeAsync awaits it.
        _receiving = ReceiveAsync();
    }

    public async Task<TimeSpan> MatchAsync(int stake, CancellationToken cancellation)
    {
        var clock = Stopwatch.StartNew();
        await _socket.SendAsync(new[] { RelayServer.JoinFrame }, WebSocketMessageType.Binary, true, cancellation);
        // Cancelling ends only this wait; the join frame has been sent and the relay may still
        // pair this connection.
        await _seat.Task.WaitAsync(cancellation);
        return clock.Elapsed;
    }

    public void SendTurn(int second)
    {
        // One send at a time on a WebSocket; turns are seconds apart, so the previous one has long finished.
        if (!_sending.IsCompleted)
        {
            // The turn is skipped, not queued: _turn is reused, and writing to it now could alter
            // a frame still being sent.
            return;
        }
        var now = Stopwatch.GetTimestamp();
        BinaryPrimitives.WriteInt32LittleEndian(_turn, second);
        BinaryPrimitives.WriteInt64LittleEndian(_turn.AsSpan(4), now);
        _sending = _socket.SendAsync(_turn.AsMemory(), WebSocketMessageType.Binary, true, CancellationToken.None).AsTask();
    }

    public async ValueTask DisposeAsync()
    {
        try
        {
            // The order matters: the last send must finish before the close frame goes out, and
            // the receive loop ends when the server answers with its own close.
            await _sending;
            await _socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, null, CancellationToken.None);
            await _receiving;
        }
        catch (Exception exception) when (exception is WebSocketException or InvalidOperationException)
        {
            // Closing a socket the server already dropped.
        }
        _socket.Dispose();
    }

    private async Task ReceiveAsync()
    {
        try
        {
            while (true)
            {
                var received = await _socket.ReceiveAsync(_received.AsMemory(), CancellationToken.None);
                if (received.MessageType == WebSocketMessageType.Close)
                {
                    return;
                }
                if (received.Count == 1)
                {
                    _seat.TrySetResult(_received[0]);
                }
                else if (received.Count == TurnBytes)
                {
                    onTurn(BinaryPrimitives.ReadInt32LittleEndian(_received), BinaryPrimitives.ReadInt64LittleEndian(_received.AsSpan(4)));
                }
            }
        }
        catch (WebSocketException)
        {
            // Fails a MatchAsync still waiting for its seat; once a seat has arrived this changes
            // nothing.
            _seat.TrySetException(new InvalidOperationException("the relay closed the connection"));
        }
    }
}
