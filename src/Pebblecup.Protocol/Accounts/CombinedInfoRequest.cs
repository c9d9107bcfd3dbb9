namespace Pebblecup.Protocol.Accounts;

/// <summary>Ask for everything about the logged-in account; an account id, if given, must be the ticket's own.</summary>
public sealed record CombinedInfoRequest(string? AccountId = null);
