namespace Pebblecup.Protocol.Accounts;

/// <summary>Read an account's user data (own account when no id is given), optionally only the given keys.</summary>
public sealed record GetUserDataRequest(string? AccountId = null, IReadOnlyList<string>? Keys = null);
