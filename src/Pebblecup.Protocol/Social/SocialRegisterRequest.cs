namespace Pebblecup.Protocol.Social;

/// <summary>Create a social-network user with a login name and password.</summary>
public sealed record SocialRegisterRequest(string? Name, string? Password, string? FullName);
