using System.Collections.Concurrent;

namespace Pebblecup.Server.Accounts;

/// <summary>
/// A bounded map whose entries each hold until their own deadline; when full it is emptied whole, which costs
/// only some re-reads. The size is counted apart, since asking a concurrent dictionary for its count takes every
/// one of its locks and would serialise the requests that use the cache.
/// </summary>
public sealed class ExpiringCache<TValue>(int capacity)
{
    private readonly ConcurrentDictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private int _count;

    /// <summary>The value of a key whose deadline is still ahead of <paramref name="now"/>.</summary>
    public bool TryGet(string key, long now, out TValue value)
    {
        if (_entries.TryGetValue(key, out var entry) && now < entry.ValidUntil)
        {
            value = entry.Value;
            return true;
        }
        value = default!;
        return false;
    }

    /// <summary>Keeps a value until <paramref name="validUntil"/> (in the caller's clock units).</summary>
    public void Set(string key, TValue value, long validUntil)
    {
        var entry = new Entry(value, validUntil);
        if (!_entries.TryAdd(key, entry))
        {
            _entries[key] = entry;
        }
        else if (Interlocked.Increment(ref _count) > capacity)
        {
            _entries.Clear();
            Volatile.Write(ref _count, 0);
        }
    }

    /// <summary>Drops one key.</summary>
    public void Remove(string key)
    {
        if (_entries.TryRemove(key, out _))
        {
            Interlocked.Decrement(ref _count);
        }
    }

    private readonly record struct Entry(TValue Value, long ValidUntil);
}
