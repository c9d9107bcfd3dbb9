namespace Pebblecup.Protocol.Social;

/// <summary>The stored request and who received it.</summary>
public sealed record AppRequestResult(string Request, IReadOnlyList<string> To);
