namespace Pebblecup.Server.Rooms;

/// <summary>Counts one connection's messages in fixed one-second windows.</summary>
internal sealed class MessageRateWindow(TimeProvider time, int maxPerSecond)
{
    private readonly object _lock = new();
    private long _windowStart = time.GetTimestamp();
    private int _count;

    /// <summary>Counts a message; false when it is over the limit of its second.</summary>
    public bool TryCount()
    {
        lock (_lock)
        {
            var now = time.GetTimestamp();
            if (time.GetElapsedTime(_windowStart, now) >= TimeSpan.FromSeconds(1))
            {
                _windowStart = now;
                _count = 0;
            }
            _count++;
            return _count <= maxPerSecond;
        }
    }
}
