namespace Pebblecup.Protocol.Accounts;

/// <summary>The display name as stored.</summary>
public sealed record UpdateDisplayNameResult(string DisplayName);
