namespace Pebblecup.Protocol.Accounts;

/// <summary>One friend: a backend friend, a social-network friend with an account, or both.</summary>
public sealed record FriendInfo(string AccountId, string? DisplayName, string? AvatarUrl, string? SocialUserId, bool ViaSocialNetwork);
