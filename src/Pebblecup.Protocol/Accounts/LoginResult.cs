namespace Pebblecup.Protocol.Accounts;

/// <summary>A successful login: the session ticket to send with every later request.</summary>
public sealed record LoginResult(
    string AccountId,
    string SessionTicket,
    DateTimeOffset TicketExpires,
    bool NewlyCreated,
    AccountInfo AccountInfo,
    PlayerProfile PlayerProfile);
