namespace Pebblecup.Protocol.Accounts;

/// <summary>Attach the social-network user of this access token to the logged-in account.</summary>
public sealed record LinkSocialRequest(string? AccessToken);
