namespace Pebblecup.Protocol.Social;

/// <summary>Make the token's user and the named user friends of each other.</summary>
public sealed record MakeFriendsRequest(string? FriendName);
