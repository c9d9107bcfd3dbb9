namespace Pebblecup.Protocol.Accounts;

/// <summary>The account's own details.</summary>
public sealed record AccountInfo(string AccountId, DateTimeOffset Created, TitleInfo TitleInfo, SocialInfo? Social);
