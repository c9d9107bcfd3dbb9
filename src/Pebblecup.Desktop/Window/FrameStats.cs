using System.Diagnostics;
using System.Globalization;

namespace Pebblecup.Desktop.Window;

/// <summary>
/// The CPU time of each frame's own work (engine frame plus draw submission, without waiting for vsync), kept for the
/// last <see cref="Capacity"/> frames so the log can report steady-state percentiles at exit. The first
/// <see cref="WarmUpFrames"/> (first texture uploads, code compiled on first use) are counted but not kept.
/// </summary>
internal sealed class FrameStats
{
    public const int Capacity = 4096;
    public const int WarmUpFrames = 30;

    private readonly double[] _milliseconds = new double[Capacity];
    private long _started;

    public int Count { get; private set; }

    public long Total { get; private set; }

    public void Begin() => _started = Stopwatch.GetTimestamp();

    public void End() => Add(Stopwatch.GetElapsedTime(_started).TotalMilliseconds);

    public void Add(double milliseconds)
    {
        Total++;
        if (Total > WarmUpFrames)
        {
            _milliseconds[(Total - WarmUpFrames - 1) % Capacity] = milliseconds;
            Count = (int)Math.Min(Total - WarmUpFrames, Capacity);
        }
    }

    /// <summary>The frame time below which <paramref name="fraction"/> of the kept frames fall (nearest rank).</summary>
    public double Percentile(double fraction)
    {
        if (Count == 0)
        {
            return 0;
        }

        var sorted = _milliseconds[..Count];
        Array.Sort(sorted);
        var rank = (int)Math.Ceiling(fraction * Count) - 1;
        return sorted[Math.Clamp(rank, 0, Count - 1)];
    }

    public string Summary() => string.Create(
        CultureInfo.InvariantCulture,
        $"Frame work over {Count} steady frames of {Total}: p50 {Percentile(0.5):F3} ms, p99 {Percentile(0.99):F3} ms, max {Percentile(1):F3} ms");
}
