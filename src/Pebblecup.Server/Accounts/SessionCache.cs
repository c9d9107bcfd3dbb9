namespace Pebblecup.Server.Accounts;

/// <summary>
/// Recently checked session tickets (by hash), so most requests skip the session lookup. An entry is trusted
/// for a minute at most and never past the ticket's expiry; a ban here drops the account's entries at once
/// (another server on the same database notices within the minute).
/// </summary>
public sealed class SessionCache
{
    private const int MaxEntries = 200_000;
    private static readonly TimeSpan Trust = TimeSpan.FromMinutes(1);

    private readonly ExpiringCache<string> _entries = new(MaxEntries);

    /// <summary>The account of a cached live ticket, or null when it must be looked up.</summary>
    public string? Find(string ticketHash, long nowMs) => _entries.TryGet(ticketHash, nowMs, out var accountId) ? accountId : null;

    /// <summary>Remembers a ticket that was found live.</summary>
    public void Remember(string ticketHash, string accountId, long expiresMs, long nowMs)
        => _entries.Set(ticketHash, accountId, Math.Min(expiresMs, nowMs + (long)Trust.TotalMilliseconds));

    /// <summary>Drops every cached ticket of an account.</summary>
    public void Forget(string accountId) => _entries.RemoveWhere(cached => cached == accountId);
}
