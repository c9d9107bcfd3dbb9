namespace Pebblecup.Protocol.Social;

/// <summary>An access token for the graph and the backend's social login.</summary>
public sealed record SocialLoginResult(string AccessToken, string UserId, IReadOnlyList<string> Permissions, DateTimeOffset Expires);
