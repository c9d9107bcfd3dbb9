namespace Pebblecup.Protocol.Accounts;

/// <summary>The reply of an operation that has nothing to report beyond success.</summary>
public sealed record EmptyResult;
