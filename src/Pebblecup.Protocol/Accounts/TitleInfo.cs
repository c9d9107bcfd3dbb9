namespace Pebblecup.Protocol.Accounts;

/// <summary>The account as this game sees it.</summary>
public sealed record TitleInfo(string? DisplayName, DateTimeOffset Created, DateTimeOffset? LastLogin);
