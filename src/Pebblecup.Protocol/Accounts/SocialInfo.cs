namespace Pebblecup.Protocol.Accounts;

/// <summary>The social-network user linked to an account.</summary>
public sealed record SocialInfo(string UserId, string FullName);
