namespace Pebblecup.Protocol.Accounts;

/// <summary>Log in with a social-network access token, creating the account when asked.</summary>
public sealed record LoginWithSocialRequest(string? AccessToken, bool CreateAccount = true);
