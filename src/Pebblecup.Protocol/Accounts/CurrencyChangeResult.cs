namespace Pebblecup.Protocol.Accounts;

/// <summary>The balance after the change.</summary>
public sealed record CurrencyChangeResult(string Currency, int Balance, int Amount);
