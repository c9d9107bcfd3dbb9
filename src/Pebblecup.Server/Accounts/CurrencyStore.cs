using Dapper;
using Pebblecup.Server.Hosting;
using Pebblecup.Server.Storage;

namespace Pebblecup.Server.Accounts;

/// <summary>Virtual-currency balances; a balance never goes below 0, and a change with an idempotency key is applied once.</summary>
public sealed class CurrencyStore(WriteQueue writes)
{
    /// <summary>The balances of the account @accountId, as (code, balance) rows.</summary>
    internal const string SelectBalances = "SELECT code, balance FROM currencies WHERE account_id = @accountId";

    private const string SelectBalance = "SELECT balance FROM currencies WHERE account_id = @accountId AND code = @code";

    /// <summary>Adds a signed amount, clamping the balance to 0..int.MaxValue; returns the new balance (or the first result of a retried key).</summary>
    public Task<int> ChangeAsync(string accountId, string code, long delta, string? idempotencyKey)
        => writes.WriteAsync(accountId, async (connection, transaction) =>
        {
            var parameters = new { accountId, code, delta, max = (long)int.MaxValue, idempotencyKey };
            if (idempotencyKey is null)
            {
                return (int)await connection.QuerySingleAsync<long>(Upsert("") + SelectBalance, parameters, transaction).ConfigureAwait(false);
            }
            // One round trip: the balance changes and the change is recorded only when the key is new; either way
            // the change stored under the key comes back.
            var change = await connection.QuerySingleAsync<StoredChange>(
                Upsert("AND NOT EXISTS (SELECT 1 FROM currency_changes WHERE account_id = @accountId AND idempotency_key = @idempotencyKey)") + """
                INSERT INTO currency_changes (account_id, idempotency_key, code, delta, balance)
                SELECT account_id, @idempotencyKey, code, @delta, balance FROM currencies WHERE account_id = @accountId AND code = @code
                ON CONFLICT (account_id, idempotency_key) DO NOTHING;
                SELECT code, delta, balance FROM currency_changes WHERE account_id = @accountId AND idempotency_key = @idempotencyKey
                """,
                parameters, transaction).ConfigureAwait(false);
            if (change.Code != code || change.Delta != delta)
            {
                throw ApiException.InvalidField("idempotencyKey", "was already used for a different change");
            }
            return (int)change.Balance;
        });

    // Creates the balance or changes it, clamped to 0..int.MaxValue, when the condition holds.
    private static string Upsert(string condition) => $"""
        INSERT INTO currencies (account_id, code, balance)
        SELECT @accountId, @code, CASE WHEN @delta < 0 THEN 0 WHEN @delta > @max THEN @max ELSE @delta END WHERE 1 = 1 {condition}
        ON CONFLICT (account_id, code) DO UPDATE SET balance = CASE
            WHEN currencies.balance + @delta < 0 THEN 0
            WHEN currencies.balance + @delta > @max THEN @max
            ELSE currencies.balance + @delta END;

        """;

    private sealed class StoredChange
    {
        public string Code { get; set; } = "";

        public long Delta { get; set; }

        public long Balance { get; set; }
    }
}
