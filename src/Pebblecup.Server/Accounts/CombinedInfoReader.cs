using Dapper;
using Pebblecup.Protocol.Accounts;
using Pebblecup.Server.Social;
using Pebblecup.Server.Storage;

namespace Pebblecup.Server.Accounts;

/// <summary>Reads what the combined info shows of an account in one round trip on one connection.</summary>
public sealed class CombinedInfoReader(Database database, LoginStamps stamps)
{
    private const string Queries = AccountStore.SelectAccount + " WHERE a.id = @accountId;\n"
        + SocialStore.SelectUser + " WHERE id IN (SELECT provider_user_id FROM social_links WHERE provider = '" + AccountStore.SocialProvider + "' AND account_id = @accountId);\n"
        + CurrencyStore.SelectBalances + ";\n"
        + UserDataStore.SelectKeys + ";";

    /// <summary>The stored parts of the account's combined info, or null when the account is gone.</summary>
    public async Task<StoredInfo?> ReadAsync(string accountId)
    {
        // Looked at before the read: a stamp leaves the pending ones only once its write is committed.
        var pendingLogin = stamps.Pending(accountId);
        await using var connection = await database.OpenAsync().ConfigureAwait(false);
        await using var results = await connection.QueryMultipleAsync(Queries, new { accountId }).ConfigureAwait(false);
        var account = await results.ReadSingleOrDefaultAsync<AccountRow>().ConfigureAwait(false);
        var social = await results.ReadSingleOrDefaultAsync<SocialUserRow>().ConfigureAwait(false);
        var balances = (await results.ReadAsync<(string Code, long Balance)>().ConfigureAwait(false))
            .ToDictionary(row => row.Code, row => (int)row.Balance, StringComparer.Ordinal);
        var userData = UserDataStore.Records(await results.ReadAsync<UserDataStore.Row>().ConfigureAwait(false));
        if (account is null)
        {
            return null;
        }
        if (pendingLogin is { } lastLogin && lastLogin > (account.LastLoginMs ?? long.MinValue))
        {
            account.LastLoginMs = lastLogin;
        }
        return new StoredInfo(account, social, balances, userData);
    }

    /// <summary>An account with its social user, balances by currency code and user data by key.</summary>
    public sealed record StoredInfo(AccountRow Account, SocialUserRow? Social, Dictionary<string, int> Balances, IReadOnlyDictionary<string, UserDataRecord> UserData);
}
