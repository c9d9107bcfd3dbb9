using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;

namespace Pebblecup.Server;

/// <summary>A started host: its bound address and the way to stop it.</summary>
public sealed class RunningServer : IAsyncDisposable
{
    private readonly WebApplication _app;
    private int _stopped;

    internal RunningServer(WebApplication app)
    {
        _app = app;
        var addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()
            ?? throw new InvalidOperationException("the server reports no addresses");
        BaseAddress = new Uri(addresses.Addresses.First().TrimEnd('/') + "/");
    }

    /// <summary>The address the host listens on, ending with '/', with the real port when 0 was asked for.</summary>
    public Uri BaseAddress { get; }

    /// <summary>The host's services, for tests that look inside.</summary>
    public IServiceProvider Services => _app.Services;

    /// <summary>Stops accepting requests, lets running ones finish, and closes storage.</summary>
    public async Task StopAsync(CancellationToken cancellationToken = default)
    {
        if (Interlocked.Exchange(ref _stopped, 1) == 1)
        {
            return;
        }
        await _app.StopAsync(cancellationToken).ConfigureAwait(false);
        await _app.DisposeAsync().ConfigureAwait(false);
    }

    public ValueTask DisposeAsync() => new(StopAsync());
}
