namespace Pebblecup.Protocol.Accounts;

/// <summary>Set player statistics of the own account.</summary>
public sealed record UpdateStatisticsRequest(IReadOnlyList<StatisticUpdate>? Statistics);
