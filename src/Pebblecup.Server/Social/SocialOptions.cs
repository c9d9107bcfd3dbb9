namespace Pebblecup.Server.Social;

/// <summary>Settings of the social-network stand-in, section "Social".</summary>
public sealed class SocialOptions
{
    public const string Section = "Social";

    /// <summary>The app access token that authorises notifications; when empty one is generated at first start and kept in the data folder.</summary>
    public string? AppAccessToken { get; set; }

    /// <summary>How long an access token stays valid.</summary>
    public TimeSpan TokenLifetime { get; set; } = TimeSpan.FromDays(60);

    /// <summary>PBKDF2 iterations of new password hashes.</summary>
    public int PasswordIterations { get; set; } = 600_000;
}
