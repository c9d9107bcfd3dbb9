using Microsoft.AspNetCore.SignalR;

namespace Pebblecup.Server.Rooms;

/// <summary>
/// SignalR's own lifetime manager, which also makes each room connection reachable as a feature of itself, so the
/// connection's outbox writes to it directly (see <see cref="SessionOutbox"/>) rather than through a client proxy
/// that makes a new message for each write.
/// </summary>
internal sealed class RoomsLifetimeManager(ILogger<DefaultHubLifetimeManager<RoomsHub>> logger) : DefaultHubLifetimeManager<RoomsHub>(logger)
{
    public override Task OnConnectedAsync(HubConnectionContext connection)
    {
        ArgumentNullException.ThrowIfNull(connection);
        connection.Features.Set(connection);
        return base.OnConnectedAsync(connection);
    }
}
