namespace Pebblecup.Protocol.Accounts;

/// <summary>Set the avatar address (an absolute http or https URL).</summary>
public sealed record UpdateAvatarUrlRequest(string? AvatarUrl);
