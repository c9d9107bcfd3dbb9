namespace Pebblecup.Protocol.Social;

/// <summary>Log in to the social network asking for permissions ("public_profile", "publish_actions").</summary>
public sealed record SocialLoginRequest(string? Name, string? Password, IReadOnlyList<string>? Permissions);
