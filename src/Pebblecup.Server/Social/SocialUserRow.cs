namespace Pebblecup.Server.Social;

/// <summary>A social-network user as stored; the password hash never leaves the server.</summary>
public sealed class SocialUserRow
{
    public string Id { get; set; } = "";

    public string Name { get; set; } = "";

    public string FullName { get; set; } = "";

    public string PasswordHash { get; set; } = "";

    public long CreatedMs { get; set; }
}
