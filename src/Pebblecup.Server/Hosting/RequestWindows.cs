using System.Collections.Concurrent;

namespace Pebblecup.Server.Hosting;

/// <summary>
/// Fixed windows of requests per key, each counted under its own lock, so requests of different keys never wait
/// for each other. Windows that ended are swept now and then off the request path.
/// </summary>
internal sealed class RequestWindows<TKey>(int permits, long windowMs)
    where TKey : notnull
{
    private const int AddsBetweenSweeps = 50_000;

    private readonly ConcurrentDictionary<TKey, Window> _windows = new();
    private int _adds;
    private int _sweeping;

    /// <summary>Counts a request of the key; false, with the wait until its window ends, when the window is full.</summary>
    public bool TryTake(TKey key, long nowMs, out TimeSpan retryAfter)
    {
        if (!_windows.TryGetValue(key, out var window))
        {
            window = _windows.GetOrAdd(key, static _ => new Window());
            if (Interlocked.Increment(ref _adds) % AddsBetweenSweeps == 0 && Interlocked.Exchange(ref _sweeping, 1) == 0)
            {
                _ = Task.Run(() => Sweep(nowMs));
            }
        }
        return window.TryTake(nowMs, permits, windowMs, out retryAfter);
    }

    // A request that took an ended window just before it went counts in a window that had restarted anyway.
    private void Sweep(long nowMs)
    {
        foreach (var (key, window) in _windows)
        {
            if (window.EndedBy(nowMs))
            {
                _windows.TryRemove(key, out _);
            }
        }
        Volatile.Write(ref _sweeping, 0);
    }

    private sealed class Window
    {
        private readonly Lock _gate = new();
        private long _endMs;
        private int _count;

        public bool TryTake(long nowMs, int permits, long windowMs, out TimeSpan retryAfter)
        {
            lock (_gate)
            {
                if (nowMs >= _endMs)
                {
                    _endMs = nowMs + windowMs;
                    _count = 0;
                }
                if (_count >= permits)
                {
                    retryAfter = TimeSpan.FromMilliseconds(_endMs - nowMs);
                    return false;
                }
                _count++;
                retryAfter = TimeSpan.Zero;
                return true;
            }
        }

        public bool EndedBy(long nowMs)
        {
            lock (_gate)
            {
                return nowMs >= _endMs;
            }
        }
    }
}
