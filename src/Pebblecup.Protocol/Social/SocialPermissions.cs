namespace Pebblecup.Protocol.Social;

/// <summary>The permission names a social login can ask for.</summary>
public static class SocialPermissions
{
    public const string PublicProfile = "public_profile";
    public const string PublishActions = "publish_actions";

    /// <summary>Every permission the stand-in knows.</summary>
    public static IReadOnlyList<string> All { get; } = [PublicProfile, PublishActions];
}
