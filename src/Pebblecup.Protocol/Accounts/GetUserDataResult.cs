namespace Pebblecup.Protocol.Accounts;

/// <summary>The user data the reader may see.</summary>
public sealed record GetUserDataResult(string AccountId, IReadOnlyDictionary<string, UserDataRecord> Data);
