namespace Pebblecup.Server.Rooms;

/// <summary>
/// One connection's message rate, counted as its invocations arrive from the network rather than as the hub gets
/// to them, so a backlog the server released at once is not taken for a burst. A bucket of one second's messages
/// refills at the limit per second; an invocation that finds it empty is over the limit. The hub asks about each
/// invocation in the same order, by its number.
/// </summary>
internal sealed class ArrivalCounter(TimeProvider time, int maxPerSecond)
{
    // Also the lock, which saves an object a connection.
    private readonly Queue<long> _overLimit = new();
    private double _tokens = maxPerSecond;
    private long _lastRefill = time.GetTimestamp();
    private long _arrived;
    private long _taken;

    /// <summary>Counts an invocation that has just arrived.</summary>
    public void Arrive()
    {
        lock (_overLimit)
        {
            var now = time.GetTimestamp();
            _tokens = Math.Min(maxPerSecond, _tokens + (time.GetElapsedTime(_lastRefill, now).TotalSeconds * maxPerSecond));
            _lastRefill = now;
            if (_tokens >= 1)
            {
                _tokens -= 1;
            }
            else
            {
                _overLimit.Enqueue(_arrived);
            }
            _arrived++;
        }
    }

    /// <summary>For the next invocation the hub handles: whether it arrived over the limit.</summary>
    public bool TakeIsOverLimit()
    {
        lock (_overLimit)
        {
            var number = _taken++;
            if (_overLimit.TryPeek(out var next) && next == number)
            {
                _overLimit.Dequeue();
                return true;
            }
            return false;
        }
    }
}
