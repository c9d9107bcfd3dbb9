using Microsoft.AspNetCore.SignalR.Client;
using Pebblecup.Protocol.Rooms;

namespace Pebblecup.Services.Rooms;

/// <summary>One connection attempt and its sender; events of a link that is no longer the client's current one are ignored.</summary>
internal sealed class RoomLink(HubConnection connection, OutgoingQueue outgoing)
{
    private int _localCause;
    private int _serverCause;

    public HubConnection Connection { get; } = connection;

    public OutgoingQueue Outgoing { get; } = outgoing;

    /// <summary>Why this client closed the link itself, if it did; the first reason wins.</summary>
    public DisconnectCause LocalCause => (DisconnectCause)Volatile.Read(ref _localCause);

    /// <summary>The cause the server announced before closing, if any.</summary>
    public DisconnectCause ServerCause => (DisconnectCause)Volatile.Read(ref _serverCause);

    public void Close(DisconnectCause cause)
    {
        if (Interlocked.CompareExchange(ref _localCause, (int)cause, 0) == 0)
        {
            _ = Connection.StopAsync();
        }
    }

    /// <summary>Sends what is queued (for at most <paramref name="limit"/>), then closes.</summary>
    public async Task CloseAfterFlushAsync(DisconnectCause cause, TimeSpan limit)
    {
        if (LocalCause != DisconnectCause.None)
        {
            return;
        }
        var flush = Outgoing.FlushAsync();
        await Task.WhenAny(flush, Task.Delay(limit)).ConfigureAwait(false);
        Close(cause);
    }

    public void Announce(DisconnectCause cause) => Interlocked.CompareExchange(ref _serverCause, (int)cause, 0);

    public DisconnectCause CauseFor(Exception? exception) =>
        LocalCause != DisconnectCause.None ? LocalCause
        : ServerCause != DisconnectCause.None ? ServerCause
        : exception is TimeoutException ? DisconnectCause.ServerTimeout
        : DisconnectCause.ConnectionLost;
}
