namespace Pebblecup.Protocol.Social;

/// <summary>A social-network user as others see it.</summary>
public sealed record SocialUser(string Id, string Name, string FullName, string PictureUrl);
