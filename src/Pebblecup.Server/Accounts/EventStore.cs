using Dapper;
using Pebblecup.Server.Storage;

namespace Pebblecup.Server.Accounts;

/// <summary>Title events written by the game for analysis.</summary>
public sealed class EventStore(WriteQueue writes)
{
    /// <summary>Stores one event with its body as JSON text.</summary>
    public Task WriteAsync(string accountId, string name, string? body, long nowMs)
        => writes.WriteAsync(accountId, (connection, transaction) => connection.ExecuteAsync(
            "INSERT INTO title_events (account_id, name, body, created_ms) VALUES (@accountId, @name, @body, @nowMs)",
            new { accountId, name, body, nowMs }, transaction));
}
