using System.Text.Json;

namespace Pebblecup.Protocol.Accounts;

/// <summary>An analytics event of the logged-in account with an optional body.</summary>
public sealed record WriteEventRequest(string? EventName, IReadOnlyDictionary<string, JsonElement>? Body = null);
