namespace Pebblecup.Protocol.Accounts;

/// <summary>Leaderboard rows in position order.</summary>
public sealed record LeaderboardResult(IReadOnlyList<LeaderboardEntry> Leaderboard);
