using System.Diagnostics;

namespace Pebblecup.Rooms.Bench;

/// <summary>
/// Relay latencies as the receiving process sees them: its monotonic clock against the sender's timestamp in the
/// payload. The monotonic clock is one per machine, so sender and receiver may be different processes.
/// </summary>
internal sealed class LatencyRecorder(int capacity)
{
    private readonly double[] _milliseconds = new double[capacity];
    private int _count;

    public int Count => Math.Min(Volatile.Read(ref _count), _milliseconds.Length);

    /// <summary>Records one arrival; samples past the capacity are counted but not kept.</summary>
    public void Record(long sentTimestamp)
    {
        var elapsed = Stopwatch.GetElapsedTime(sentTimestamp).TotalMilliseconds;
        var slot = Interlocked.Increment(ref _count) - 1;
        if (slot < _milliseconds.Length)
        {
            _milliseconds[slot] = elapsed;
        }
    }

    public ReadOnlySpan<double> Samples => _milliseconds.AsSpan(0, Count);
}
