using System.Net.WebSockets;

namespace Pebblecup.Rooms.Bench;

/// <summary>One connection of the baseline relay: a receive loop that forwards each frame to the peer.</summary>
internal sealed class RelayConnection(WebSocket socket)
{
    // A fixed receive buffer per connection, as the plainest WebSocket servers keep.
    private readonly byte[] _buffer = new byte[4096];
    private readonly SemaphoreSlim _sending = new(1, 1);

    public RelayConnection? Peer { get; set; }

    public async Task RunAsync(Func<RelayConnection, Task> join)
    {
        try
        {
            while (true)
            {
                var received = await socket.ReceiveAsync(_buffer.AsMemory(), CancellationToken.None);
                if (received.MessageType == WebSocketMessageType.Close)
                {
                    await socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, null, CancellationToken.None);
                    return;
                }
                if (Peer is { } peer)
                {
                    await peer.SendAsync(_buffer.AsMemory(0, received.Count), received.EndOfMessage);
                }
                else if (received.Count == 1 && _buffer[0] == RelayServer.JoinFrame)
                {
                    await join(this);
                }
            }
        }
        catch (Exception exception) when (exception is WebSocketException or IOException or OperationCanceledException)
        {
            // The client went away; its peer is left alone, as in a room whose other player left.
        }
    }

    public Task SendSeatAsync(byte seat) => SendAsync(new[] { seat }, endOfMessage: true);

    /// <summary>Sends one frame; the two sides of a room may send to one socket at once, and a WebSocket takes one send at a time.</summary>
    private async Task SendAsync(ReadOnlyMemory<byte> frame, bool endOfMessage)
    {
        await _sending.WaitAsync();
        try
        {
            await socket.SendAsync(frame, WebSocketMessageType.Binary, endOfMessage, CancellationToken.None);
        }
        catch (Exception exception) when (exception is WebSocketException or IOException or ObjectDisposedException)
        {
            // The peer went away meanwhile.
        }
        finally
        {
            _sending.Release();
        }
    }
}
