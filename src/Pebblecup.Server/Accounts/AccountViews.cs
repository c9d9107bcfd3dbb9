using Pebblecup.Protocol.Accounts;
using Pebblecup.Server.Social;

namespace Pebblecup.Server.Accounts;

/// <summary>Maps stored accounts to what the protocol sends; the ban flag and custom id stay on the server.</summary>
public static class AccountViews
{
    /// <summary>What any player may see.</summary>
    public static PlayerProfile Profile(AccountRow account)
    {
        ArgumentNullException.ThrowIfNull(account);
        return new PlayerProfile(account.Id, account.DisplayName, account.AvatarUrl);
    }

    /// <summary>The owner's view of the account.</summary>
    public static AccountInfo Info(AccountRow account, SocialUserRow? social)
    {
        ArgumentNullException.ThrowIfNull(account);
        var created = DateTimeOffset.FromUnixTimeMilliseconds(account.CreatedMs);
        var lastLogin = account.LastLoginMs is { } ms ? DateTimeOffset.FromUnixTimeMilliseconds(ms) : (DateTimeOffset?)null;
        return new AccountInfo(
            account.Id,
            created,
            new TitleInfo(account.DisplayName, created, lastLogin),
            social is null ? null : new SocialInfo(social.Id, social.FullName));
    }
}
