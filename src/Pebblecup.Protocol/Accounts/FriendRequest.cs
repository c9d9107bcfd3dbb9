namespace Pebblecup.Protocol.Accounts;

/// <summary>Add or remove a friend by account id.</summary>
public sealed record FriendRequest(string? FriendAccountId);
