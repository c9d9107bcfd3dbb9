using System.Data.Common;
using Pebblecup.Protocol.Accounts;
using Pebblecup.Server.Social;
using Pebblecup.Server.Storage;

namespace Pebblecup.Server.Accounts;

/// <summary>Reads what the combined info shows of an account in one round trip on one connection.</summary>
public sealed class CombinedInfoReader(Database database, LoginStamps stamps)
{
    private static readonly PreparedRead Queries = new(
        AccountStore.SelectAccount + " WHERE a.id = @accountId;\n"
        + SocialStore.SelectUser + " WHERE id IN (SELECT provider_user_id FROM social_links WHERE provider = '" + AccountStore.SocialProvider + "' AND account_id = @accountId);\n"
        + CurrencyStore.SelectBalances + ";\n"
        + UserDataStore.SelectKeys + ";",
        "accountId");

    /// <summary>The stored parts of the account's combined info, or null when the account is gone.</summary>
    public async Task<StoredInfo?> ReadAsync(string accountId)
    {
        // Looked at before the read: a stamp leaves the pending ones only once its write is committed.
        var pendingLogin = stamps.Pending(accountId);
        var stored = await database.ReadAsync(Queries, ReadAllAsync, accountId).ConfigureAwait(false);
        if (stored is null)
        {
            return null;
        }
        var account = stored.Account;
        if (pendingLogin is { } lastLogin && lastLogin > (account.LastLoginMs ?? long.MinValue))
        {
            account.LastLoginMs = lastLogin;
        }
        return stored;
    }

    private static async Task<StoredInfo?> ReadAllAsync(DbDataReader results)
    {
        var account = await StoredRows.SingleOrDefaultAsync<AccountRow>(results).ConfigureAwait(false);
        await results.NextResultAsync().ConfigureAwait(false);
        var social = await StoredRows.SingleOrDefaultAsync<SocialUserRow>(results).ConfigureAwait(false);
        await results.NextResultAsync().ConfigureAwait(false);
        var balances = new Dictionary<string, int>(StringComparer.Ordinal);
        while (await results.ReadAsync().ConfigureAwait(false))
        {
            balances[results.GetString(0)] = (int)results.GetInt64(1);
        }
        await results.NextResultAsync().ConfigureAwait(false);
        var userData = UserDataStore.Records(await StoredRows.AllAsync<UserDataStore.Row>(results).ConfigureAwait(false));
        return account is null ? null : new StoredInfo(account, social, balances, userData);
    }

    /// <summary>An account with its social user, balances by currency code and user data by key.</summary>
    public sealed record StoredInfo(AccountRow Account, SocialUserRow? Social, Dictionary<string, int> Balances, IReadOnlyDictionary<string, UserDataRecord> UserData);
}
