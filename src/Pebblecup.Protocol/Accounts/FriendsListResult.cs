namespace Pebblecup.Protocol.Accounts;

/// <summary>The account's friends.</summary>
public sealed record FriendsListResult(IReadOnlyList<FriendInfo> Friends);
