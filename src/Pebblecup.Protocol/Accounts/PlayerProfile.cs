namespace Pebblecup.Protocol.Accounts;

/// <summary>What other players may see of an account.</summary>
public sealed record PlayerProfile(string AccountId, string? DisplayName, string? AvatarUrl);
