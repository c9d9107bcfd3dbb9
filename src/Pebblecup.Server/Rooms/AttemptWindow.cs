namespace Pebblecup.Server.Rooms;

/// <summary>Remembers the times of recent attempts; full once it holds its maximum within the period.</summary>
internal sealed class AttemptWindow(TimeProvider time, int max, TimeSpan period)
{
    // Also the lock, which saves an object a connection.
    private readonly Queue<long> _attempts = new();

    public bool IsFull
    {
        get
        {
            lock (_attempts)
            {
                Forget();
                return _attempts.Count >= max;
            }
        }
    }

    public void Record()
    {
        lock (_attempts)
        {
            Forget();
            _attempts.Enqueue(time.GetTimestamp());
        }
    }

    private void Forget()
    {
        var now = time.GetTimestamp();
        while (_attempts.TryPeek(out var oldest) && time.GetElapsedTime(oldest, now) >= period)
        {
            _attempts.Dequeue();
        }
    }
}
