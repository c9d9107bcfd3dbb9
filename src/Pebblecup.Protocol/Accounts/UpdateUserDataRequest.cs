namespace Pebblecup.Protocol.Accounts;

/// <summary>Write keys of the own account with one permission, and optionally remove others.</summary>
public sealed record UpdateUserDataRequest(
    IReadOnlyDictionary<string, string>? Data,
    UserDataPermission Permission = UserDataPermission.Private,
    IReadOnlyList<string>? KeysToRemove = null);
