/*
 * Runs the schema update as a hosted service when the host starts, then logs where the data is
 * kept.
 */
namespace Pebblecup.Server.Storage;

/// <summary>Brings the schema up to date before the server takes requests.</summary>
public sealed partial class StorageStartup(Database database, StorageOptions options, ILogger<StorageStartup> logger) : IHostedService
{
    public async Task StartAsync(CancellationToken cancellationToken)
    {
        // An exception here fails the host's start, and the ready message is not logged.
        await Schema.EnsureAsync(database, cancellationToken).ConfigureAwait(false);
        LogReady(options.Database.ToString());
    }

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    [LoggerMessage(Level = LogLevel.Information, Message = "Storage ready at {Database}")]
    private partial void LogReady(string database);
}
