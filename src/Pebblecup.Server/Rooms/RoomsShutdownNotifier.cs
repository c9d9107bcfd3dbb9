using Pebblecup.Protocol.Rooms;

namespace Pebblecup.Server.Rooms;

/// <summary>Tells every connected client that the server is going down, before SignalR closes the connections.</summary>
internal sealed class RoomsShutdownNotifier(RoomRegistry registry, ILogger<RoomsShutdownNotifier> logger) : IHostedLifecycleService
{
    private static readonly TimeSpan NoticeTimeout = TimeSpan.FromSeconds(2);

    public async Task StoppingAsync(CancellationToken cancellationToken)
    {
        var notices = registry.Sessions.Select(session =>
            session.SendQuietlyAsync(logger, RoomsClientMethods.Disconnecting, DisconnectCause.ServerShutdown, "the server is shutting down"));
        await Task.WhenAll(notices).WaitAsync(NoticeTimeout, cancellationToken).ConfigureAwait(false);
    }

    public Task StartingAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StartedAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StoppedAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
