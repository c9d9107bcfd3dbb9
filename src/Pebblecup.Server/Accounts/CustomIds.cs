using Dapper;
using Pebblecup.Server.Storage;

namespace Pebblecup.Server.Accounts;

/// <summary>
/// A custom id (the game's device id) is a login secret, so storage keeps only its SHA-256. At start-up any id a
/// database still holds in clear (from before this rule) is replaced by its hash.
/// </summary>
public sealed partial class CustomIds(Database database, ILogger<CustomIds> logger) : IHostedService
{
    private const string Prefix = "sha256:";

    /// <summary>What storage keeps for a custom id.</summary>
    public static string StoredForm(string customId) => Prefix + SecretTokens.Hash(customId);

    public async Task StartAsync(CancellationToken cancellationToken)
    {
        await using var connection = await database.OpenForWritesAsync(WriteDurability.Durable, cancellationToken).ConfigureAwait(false);
        await using var transaction = await connection.BeginTransactionAsync(cancellationToken).ConfigureAwait(false);
        var clear = (await connection.QueryAsync<(string Id, string CustomId)>(new CommandDefinition(
            "SELECT id, custom_id FROM accounts WHERE custom_id IS NOT NULL AND custom_id NOT LIKE 'sha256:%'",
            transaction: transaction, cancellationToken: cancellationToken)).ConfigureAwait(false)).AsList();
        if (clear.Count == 0)
        {
            return;
        }
        await connection.ExecuteAsync(new CommandDefinition(
            "UPDATE accounts SET custom_id = @Stored WHERE id = @Id",
            clear.Select(row => new { row.Id, Stored = StoredForm(row.CustomId) }),
            transaction, cancellationToken: cancellationToken)).ConfigureAwait(false);
        await transaction.CommitAsync(cancellationToken).ConfigureAwait(false);
        LogHashed(clear.Count);
    }

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    [LoggerMessage(Level = LogLevel.Warning, Message = "Replaced {Count} custom ids kept in clear by their hashes")]
    private partial void LogHashed(int count);
}
