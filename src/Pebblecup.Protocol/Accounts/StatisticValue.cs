namespace Pebblecup.Protocol.Accounts;

/// <summary>One player statistic.</summary>
public sealed record StatisticValue(string Name, int Value);
