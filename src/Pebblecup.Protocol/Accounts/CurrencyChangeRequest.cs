namespace Pebblecup.Protocol.Accounts;

/// <summary>Add or subtract an amount of a virtual currency; a retried request with the same idempotency key is applied once.</summary>
public sealed record CurrencyChangeRequest(string? Currency, int? Amount, string? IdempotencyKey = null);
