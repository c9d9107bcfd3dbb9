namespace Pebblecup.Services.Social;

/// <summary>The outcome of a graph request: an error text (null on success), a cancelled flag, the raw reply and its parsed form.</summary>
public sealed record GraphResult(string? Error, bool Cancelled, string RawResult, IReadOnlyDictionary<string, object?>? ResultDictionary);
