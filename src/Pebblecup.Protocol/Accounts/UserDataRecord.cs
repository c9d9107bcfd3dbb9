namespace Pebblecup.Protocol.Accounts;

/// <summary>One user-data value with when it was last written and who may read it.</summary>
public sealed record UserDataRecord(string Value, DateTimeOffset LastUpdated, UserDataPermission Permission);
