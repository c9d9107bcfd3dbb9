using System.Data.Common;
using Dapper;
using Pebblecup.Server.Storage;

namespace Pebblecup.Server.Accounts;

/// <summary>Accounts, whether their tickets still hold, and their linked social users.</summary>
public sealed class AccountStore(Database database, WriteQueue writes, SessionCache sessions, ProfileCache profiles, LoginStamps stamps)
{
    public const string SocialProvider = "social";

    /// <summary>Accounts (alias a) with their social user, as <see cref="AccountRow"/>s; add a WHERE clause.</summary>
    internal const string SelectAccount = """
        SELECT a.id, a.custom_id, a.display_name, a.avatar_url, a.banned, a.created_ms, a.last_login_ms, l.provider_user_id AS social_user_id
        FROM accounts a LEFT JOIN social_links l ON l.account_id = a.id AND l.provider = 'social'
        """;

    private static readonly PreparedRead ByCustomId = new(SelectAccount + " WHERE a.custom_id = @customId", "customId");
    private static readonly PreparedRead BySocialUser = new(SelectAccount + " WHERE l.provider_user_id = @socialUserId", "socialUserId");

    /// <summary>The account with this id, or null.</summary>
    public async Task<AccountRow?> FindAsync(string accountId)
    {
        await using var connection = await database.OpenAsync().ConfigureAwait(false);
        return await connection.QuerySingleOrDefaultAsync<AccountRow>(SelectAccount + " WHERE a.id = @accountId", new { accountId }).ConfigureAwait(false);
    }

    /// <summary>The accounts with these ids, in no particular order.</summary>
    public async Task<IReadOnlyList<AccountRow>> FindManyAsync(IReadOnlyCollection<string> accountIds)
    {
        if (accountIds.Count == 0)
        {
            return [];
        }
        await using var connection = await database.OpenAsync().ConfigureAwait(false);
        var rows = await connection.QueryAsync<AccountRow>(SelectAccount + " WHERE " + database.InList("a.id", "accountIds"), new { accountIds = accountIds.ToArray() }).ConfigureAwait(false);
        return rows.AsList();
    }

    /// <summary>The accounts linked to these social users.</summary>
    public async Task<IReadOnlyList<AccountRow>> FindBySocialUsersAsync(IReadOnlyCollection<string> socialUserIds)
    {
        if (socialUserIds.Count == 0)
        {
            return [];
        }
        await using var connection = await database.OpenAsync().ConfigureAwait(false);
        var rows = await connection.QueryAsync<AccountRow>(SelectAccount + " WHERE " + database.InList("l.provider_user_id", "socialUserIds"), new { socialUserIds = socialUserIds.ToArray() }).ConfigureAwait(false);
        return rows.AsList();
    }

    /// <summary>Finds the account of a custom id or of a social user, creating it when asked; a login of an unbanned account notes its time.</summary>
    public async Task<LoginOutcome?> LogInAsync(string? customId, string? socialUserId, bool create, long nowMs)
    {
        var orderKey = customId is not null ? "custom:" + customId : "social:" + socialUserId;
        var select = customId is not null ? ByCustomId : BySocialUser;
        // Logging in to an existing account is a read: the ticket is signed, not stored, and the login time is
        // written later with others (see LoginStamps), so logins never wait in the one SQLite writer's queue.
        var existing = await database.ReadAsync(select, StoredRows.SingleOrDefaultAsync<AccountRow>, customId ?? socialUserId).ConfigureAwait(false);
        var outcome = existing is not null
            ? new LoginOutcome(existing, Created: false)
            : create ? await writes.WriteAsync(orderKey, (connection, transaction) => CreateAsync(connection, transaction, select, customId, socialUserId, nowMs)).ConfigureAwait(false)
            : null;
        if (outcome is { Account.Banned: 0 })
        {
            if (!outcome.Created)
            {
                stamps.Stamp(outcome.Account.Id, nowMs);
                outcome.Account.LastLoginMs = nowMs;
            }
            // The first request after a login usually comes at once; it need not look the account up again.
            sessions.Remember(outcome.Account.Id, nowMs);
        }
        return outcome;
    }

    /// <summary>Whether the account of a valid ticket exists and is not banned.</summary>
    public async Task<bool> IsLiveAsync(string accountId, long nowMs)
    {
        if (sessions.IsLive(accountId, nowMs))
        {
            return true;
        }
        await using var connection = await database.OpenAsync().ConfigureAwait(false);
        var banned = await connection.QuerySingleOrDefaultAsync<long?>("SELECT banned FROM accounts WHERE id = @accountId", new { accountId }).ConfigureAwait(false);
        if (banned != 0)
        {
            return false;
        }
        sessions.Remember(accountId, nowMs);
        return true;
    }

    /// <summary>Links a social user to an account; the outcome says whether it was new, already this account's, or another's.</summary>
    public Task<LinkOutcome> LinkSocialAsync(string accountId, string socialUserId)
        => writes.WriteAsync("social:" + socialUserId, async (connection, transaction) =>
        {
            var owner = await connection.QuerySingleOrDefaultAsync<string>(
                "SELECT account_id FROM social_links WHERE provider = @provider AND provider_user_id = @socialUserId",
                new { provider = SocialProvider, socialUserId }, transaction).ConfigureAwait(false);
            if (owner is not null)
            {
                return owner == accountId ? LinkOutcome.AlreadyLinked : LinkOutcome.ClaimedByAnother;
            }
            var existing = await connection.QuerySingleOrDefaultAsync<string>(
                "SELECT provider_user_id FROM social_links WHERE provider = @provider AND account_id = @accountId",
                new { provider = SocialProvider, accountId }, transaction).ConfigureAwait(false);
            if (existing is not null)
            {
                return LinkOutcome.AccountHasAnother;
            }
            await InsertLinkAsync(connection, transaction, accountId, socialUserId).ConfigureAwait(false);
            return LinkOutcome.Linked;
        });

    /// <summary>Sets the title display name.</summary>
    public async Task SetDisplayNameAsync(string accountId, string displayName)
    {
        await writes.WriteAsync(accountId, (connection, transaction) => connection.ExecuteAsync(
            "UPDATE accounts SET display_name = @displayName WHERE id = @accountId", new { displayName, accountId }, transaction)).ConfigureAwait(false);
        profiles.Forget(accountId);
    }

    /// <summary>Sets the avatar address.</summary>
    public async Task SetAvatarUrlAsync(string accountId, string avatarUrl)
    {
        await writes.WriteAsync(accountId, (connection, transaction) => connection.ExecuteAsync(
            "UPDATE accounts SET avatar_url = @avatarUrl WHERE id = @accountId", new { avatarUrl, accountId }, transaction)).ConfigureAwait(false);
        profiles.Forget(accountId);
    }

    /// <summary>Bans or unbans an account; its sessions stop working at once.</summary>
    public async Task SetBannedAsync(string accountId, bool banned)
    {
        await writes.WriteAsync(accountId, (connection, transaction) => connection.ExecuteAsync(
            "UPDATE accounts SET banned = @banned WHERE id = @accountId", new { banned = banned ? 1 : 0, accountId }, transaction)).ConfigureAwait(false);
        sessions.Forget(accountId);
    }

    // A new account is durable before the reply: the player keeps its id and builds on it. Another login may have
    // created it since the first look, so this looks again; such a login is then an ordinary one.
    private static async Task<LoginOutcome> CreateAsync(DbConnection connection, DbTransaction transaction, PreparedRead select, string? customId, string? socialUserId, long nowMs)
    {
        var account = await connection.QuerySingleOrDefaultAsync<AccountRow>(select.Sql, new { customId, socialUserId }, transaction).ConfigureAwait(false);
        if (account is not null)
        {
            return new LoginOutcome(account, Created: false);
        }
        account = new AccountRow { Id = SecretTokens.NewId(), CustomId = customId, CreatedMs = nowMs, LastLoginMs = nowMs, SocialUserId = socialUserId };
        await connection.ExecuteAsync("INSERT INTO accounts (id, custom_id, created_ms, last_login_ms) VALUES (@Id, @CustomId, @CreatedMs, @LastLoginMs)", account, transaction).ConfigureAwait(false);
        if (socialUserId is not null)
        {
            await InsertLinkAsync(connection, transaction, account.Id, socialUserId).ConfigureAwait(false);
        }
        return new LoginOutcome(account, Created: true);
    }

    private static Task<int> InsertLinkAsync(DbConnection connection, DbTransaction transaction, string accountId, string socialUserId)
        => connection.ExecuteAsync(
            "INSERT INTO social_links (provider, provider_user_id, account_id) VALUES (@provider, @socialUserId, @accountId)",
            new { provider = SocialProvider, socialUserId, accountId }, transaction);
}
