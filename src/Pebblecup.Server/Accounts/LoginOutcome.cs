namespace Pebblecup.Server.Accounts;

/// <summary>The account a login found or created.</summary>
public sealed record LoginOutcome(AccountRow Account, bool Created);
