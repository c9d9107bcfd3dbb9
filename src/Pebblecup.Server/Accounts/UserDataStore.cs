using Dapper;
using Pebblecup.Protocol.Accounts;
using Pebblecup.Server.Storage;

namespace Pebblecup.Server.Accounts;

/// <summary>User-data keys of accounts with their permission.</summary>
public sealed class UserDataStore(Database database, WriteQueue writes)
{
    /// <summary>All keys of the account @accountId, as <see cref="Row"/>s.</summary>
    internal const string SelectKeys = "SELECT data_key, value, permission, updated_ms FROM user_data WHERE account_id = @accountId";

    /// <summary>An account's keys; only public ones unless the reader owns them; optionally only the given keys.</summary>
    public async Task<IReadOnlyDictionary<string, UserDataRecord>> ReadAsync(string accountId, bool includePrivate, IReadOnlyCollection<string>? keys)
    {
        await using var connection = await database.OpenAsync().ConfigureAwait(false);
        var sql = SelectKeys
            + (includePrivate ? "" : " AND permission = @publicPermission")
            + (keys is null ? "" : " AND " + database.InList("data_key", "keys"));
        var rows = await connection.QueryAsync<Row>(sql, new { accountId, publicPermission = (int)UserDataPermission.Public, keys = keys?.ToArray() }).ConfigureAwait(false);
        return Records(rows);
    }

    /// <summary>Stored rows as the protocol's records by key.</summary>
    internal static IReadOnlyDictionary<string, UserDataRecord> Records(IEnumerable<Row> rows)
        => rows.ToDictionary(
            row => row.DataKey,
            row => new UserDataRecord(row.Value, DateTimeOffset.FromUnixTimeMilliseconds(row.UpdatedMs), (UserDataPermission)row.Permission),
            StringComparer.Ordinal);

    /// <summary>Writes and removes keys in one transaction.</summary>
    public Task UpdateAsync(string accountId, IReadOnlyDictionary<string, string> data, UserDataPermission permission, IReadOnlyCollection<string> remove, long nowMs)
        => writes.WriteAsync(accountId, async (connection, transaction) =>
        {
            foreach (var (key, value) in data)
            {
                await connection.ExecuteAsync(
                    """
                    INSERT INTO user_data (account_id, data_key, value, permission, updated_ms) VALUES (@accountId, @key, @value, @permission, @nowMs)
                    ON CONFLICT (account_id, data_key) DO UPDATE SET value = excluded.value, permission = excluded.permission, updated_ms = excluded.updated_ms
                    """,
                    new { accountId, key, value, permission = (int)permission, nowMs }, transaction).ConfigureAwait(false);
            }
            if (remove.Count > 0)
            {
                await connection.ExecuteAsync("DELETE FROM user_data WHERE account_id = @accountId AND " + database.InList("data_key", "remove"), new { accountId, remove = remove.ToArray() }, transaction).ConfigureAwait(false);
            }
            return true;
        });

    /// <summary>One stored key.</summary>
    internal sealed class Row
    {
        public string DataKey { get; set; } = "";

        public string Value { get; set; } = "";

        public long Permission { get; set; }

        public long UpdatedMs { get; set; }
    }
}
