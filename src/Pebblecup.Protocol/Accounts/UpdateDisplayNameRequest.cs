namespace Pebblecup.Protocol.Accounts;

/// <summary>Set the title display name (3 to 25 characters after trimming).</summary>
public sealed record UpdateDisplayNameRequest(string? DisplayName);
