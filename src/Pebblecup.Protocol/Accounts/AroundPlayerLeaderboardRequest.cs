namespace Pebblecup.Protocol.Accounts;

/// <summary>Entries of a statistic centred on the logged-in player.</summary>
public sealed record AroundPlayerLeaderboardRequest(string? StatisticName, int MaxResultsCount = 10);
