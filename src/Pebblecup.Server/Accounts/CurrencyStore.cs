using Dapper;
using Pebblecup.Server.Hosting;
using Pebblecup.Server.Storage;

namespace Pebblecup.Server.Accounts;

/// <summary>Virtual-currency balances; a balance never goes below 0, and a change with an idempotency key is applied once.</summary>
public sealed class CurrencyStore(WriteQueue writes)
{
    /// <summary>The balances of the account @accountId, as (code, balance) rows.</summary>
    internal const string SelectBalances = "SELECT code, balance FROM currencies WHERE account_id = @accountId";

    /// <summary>Adds a signed amount, clamping the balance to 0..int.MaxValue; returns the new balance (or the first result of a retried key).</summary>
    public Task<int> ChangeAsync(string accountId, string code, long delta, string? idempotencyKey)
        => writes.WriteAsync(accountId, async (connection, transaction) =>
        {
            if (idempotencyKey is not null)
            {
                var earlier = await connection.QuerySingleOrDefaultAsync<EarlierChange>(
                    "SELECT code, delta, balance FROM currency_changes WHERE account_id = @accountId AND idempotency_key = @idempotencyKey",
                    new { accountId, idempotencyKey }, transaction).ConfigureAwait(false);
                if (earlier is not null)
                {
                    if (earlier.Code != code || earlier.Delta != delta)
                    {
                        throw ApiException.InvalidField("idempotencyKey", "was already used for a different change");
                    }
                    return (int)earlier.Balance;
                }
            }
            // One upsert creates the balance or changes it, clamped to 0..int.MaxValue.
            var balance = await connection.QuerySingleAsync<long>(
                """
                INSERT INTO currencies (account_id, code, balance) VALUES (@accountId, @code, CASE WHEN @delta < 0 THEN 0 WHEN @delta > @max THEN @max ELSE @delta END)
                ON CONFLICT (account_id, code) DO UPDATE SET balance = CASE
                    WHEN currencies.balance + @delta < 0 THEN 0
                    WHEN currencies.balance + @delta > @max THEN @max
                    ELSE currencies.balance + @delta END
                RETURNING balance
                """,
                new { accountId, code, delta, max = (long)int.MaxValue }, transaction).ConfigureAwait(false);
            if (idempotencyKey is not null)
            {
                await connection.ExecuteAsync(
                    "INSERT INTO currency_changes (account_id, idempotency_key, code, delta, balance) VALUES (@accountId, @idempotencyKey, @code, @delta, @balance)",
                    new { accountId, idempotencyKey, code, delta, balance }, transaction).ConfigureAwait(false);
            }
            return (int)balance;
        });

    private sealed class EarlierChange
    {
        public string Code { get; set; } = "";

        public long Delta { get; set; }

        public long Balance { get; set; }
    }
}
