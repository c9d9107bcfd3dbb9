namespace Pebblecup.Protocol.Accounts;

/// <summary>A new value for one player statistic.</summary>
public sealed record StatisticUpdate(string? Name, int? Value);
