namespace Pebblecup.Protocol.Accounts;

/// <summary>One leaderboard row; position 0 is the first place.</summary>
public sealed record LeaderboardEntry(string AccountId, string? DisplayName, int Position, string? AvatarUrl, int Value);
