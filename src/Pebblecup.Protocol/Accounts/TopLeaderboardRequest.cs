namespace Pebblecup.Protocol.Accounts;

/// <summary>Entries of a statistic from a start position (0 = first place).</summary>
public sealed record TopLeaderboardRequest(string? StatisticName, int StartPosition = 0, int MaxResultsCount = 10);
