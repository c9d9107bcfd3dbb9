namespace Pebblecup.Protocol.Accounts;

/// <summary>Log in with a device-chosen id, creating the account when asked.</summary>
public sealed record LoginWithCustomIdRequest(string? CustomId, bool CreateAccount = true);
