namespace Pebblecup.Protocol.Social;

/// <summary>An invitation to friends: explicit recipients, or the friends matching the filters ("app_users", "app_non_users").</summary>
public sealed record AppRequestBody(
    string? Message,
    IReadOnlyList<string>? To = null,
    IReadOnlyList<string>? Filters = null,
    IReadOnlyList<string>? ExcludeIds = null,
    int? MaxRecipients = null,
    string? Data = null,
    string? Title = null);
