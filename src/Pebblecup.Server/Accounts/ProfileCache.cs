namespace Pebblecup.Server.Accounts;

/// <summary>
/// Display names and avatar addresses of recently shown accounts, so leaderboard pages rarely touch storage.
/// Changes made through this server drop the entry at once; an entry is trusted for a minute at most, so
/// changes made through another server on the same database show within that minute.
/// </summary>
public sealed class ProfileCache(TimeProvider time)
{
    private const int MaxEntries = 200_000;
    private static readonly TimeSpan Trust = TimeSpan.FromMinutes(1);

    private readonly ExpiringCache<AccountRow> _entries = new(MaxEntries);

    /// <summary>The accounts with these ids, reading the ones not cached through <paramref name="load"/>.</summary>
    public async Task<IReadOnlyDictionary<string, AccountRow>> FindAsync(IReadOnlyCollection<string> accountIds, Func<IReadOnlyCollection<string>, Task<IReadOnlyList<AccountRow>>> load)
    {
        ArgumentNullException.ThrowIfNull(accountIds);
        ArgumentNullException.ThrowIfNull(load);
        var now = time.GetUtcNow().Ticks;
        var found = new Dictionary<string, AccountRow>(StringComparer.Ordinal);
        var missing = new List<string>();
        foreach (var id in accountIds)
        {
            if (_entries.TryGet(id, now, out var account))
            {
                found[id] = account;
            }
            else
            {
                missing.Add(id);
            }
        }
        if (missing.Count == 0)
        {
            return found;
        }
        foreach (var account in await load(missing).ConfigureAwait(false))
        {
            found[account.Id] = account;
            _entries.Set(account.Id, account, now + Trust.Ticks);
        }
        return found;
    }

    /// <summary>Drops an account whose profile changed.</summary>
    public void Forget(string accountId) => _entries.Remove(accountId);
}
