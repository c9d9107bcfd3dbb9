namespace Pebblecup.Server.Social;

/// <summary>The user and granted permissions behind a live access token.</summary>
public sealed record SocialSession(SocialUserRow User, IReadOnlyList<string> Permissions)
{
    /// <summary>Whether the token was granted the permission.</summary>
    public bool Has(string permission) => Permissions.Contains(permission, StringComparer.Ordinal);
}
