namespace Pebblecup.Server.Accounts;

/// <summary>
/// Accounts recently found unbanned, so most requests check their ticket without storage. An answer is trusted
/// for a minute at most; a ban here drops it at once (another server on the same database notices within the minute).
/// </summary>
public sealed class SessionCache
{
    private const int MaxEntries = 200_000;
    private static readonly TimeSpan Trust = TimeSpan.FromMinutes(1);

    private readonly ExpiringCache<bool> _entries = new(MaxEntries);

    /// <summary>Whether the account was found unbanned within the last minute.</summary>
    public bool IsLive(string accountId, long nowMs) => _entries.TryGet(accountId, nowMs, out _);

    /// <summary>Remembers an account just found unbanned.</summary>
    public void Remember(string accountId, long nowMs) => _entries.Set(accountId, true, nowMs + (long)Trust.TotalMilliseconds);

    /// <summary>Drops what is known of an account.</summary>
    public void Forget(string accountId) => _entries.Remove(accountId);
}
