namespace Pebblecup.Server.Hosting;

/// <summary>
/// The lifetime of a host inside another program: it takes no signals, so Ctrl+C and SIGTERM end the program that
/// embeds it (which stops the host) instead of stopping only the host and leaving the program running.
/// </summary>
internal sealed class EmbeddedLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
