using System.Diagnostics;
using System.Globalization;
using Pebblecup.Desktop.Platform;

namespace Pebblecup.Desktop.Window;

/// <summary>
/// Each frame's own work (engine frame plus draw submission, without waiting for vsync), as wall time and as the main
/// thread's CPU time, kept for the last <see cref="Capacity"/> frames so the log can report steady-state percentiles
/// at exit. The first <see cref="WarmUpFrames"/> (first texture uploads, code compiled on first use) are counted but
/// not kept. Drawn frames' CPU time is also kept apart: what drawing costs, without the frames that only step the game.
/// Bytes the main thread allocates are reported over every frame after the warm-up and over the later half alone.
/// </summary>
internal sealed class FrameStats
{
    public const int Capacity = 4096;
    public const int WarmUpFrames = 30;

    private readonly Series _wall = new();
    private readonly Series _cpu = new();
    private readonly Series _drawnCpu = new();
    private readonly Series _allocated = new();
    private long _started;
    private double? _cpuAtStart;
    private long _allocatedAtStart;
    private long _steadyAllocated;

    public int Count => _wall.Count;

    public long Total { get; private set; }

    public void Begin()
    {
        _allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
        _cpuAtStart = ThreadCpuClock.NowMilliseconds();
        _started = Stopwatch.GetTimestamp();
    }

    /// <summary>Ends the frame begun last; <paramref name="drawn"/> tells whether it was drawn or only stepped.</summary>
    public void End(bool drawn)
    {
        var wall = Stopwatch.GetElapsedTime(_started).TotalMilliseconds;
        var cpu = ThreadCpuClock.NowMilliseconds() - _cpuAtStart;
        Add(wall, cpu, drawn, GC.GetAllocatedBytesForCurrentThread() - _allocatedAtStart);
    }

    /// <summary>
    /// Adds one frame's figures (CPU time null where the platform cannot tell; bytes the main thread allocated in it).
    /// </summary>
    public void Add(double wallMilliseconds, double? cpuMilliseconds = null, bool drawn = true, long allocatedBytes = 0)
    {
        Total++;
        if (Total > WarmUpFrames)
        {
            _wall.Add(wallMilliseconds);
            _allocated.Add(allocatedBytes);
            _steadyAllocated += allocatedBytes;
            if (cpuMilliseconds is { } cpu)
            {
                _cpu.Add(cpu);
                if (drawn)
                {
                    _drawnCpu.Add(cpu);
                }
            }
        }
    }

    /// <summary>Bytes allocated a frame over every frame after the warm-up.</summary>
    public long AllocatedPerFrame => Total > WarmUpFrames ? _steadyAllocated / (Total - WarmUpFrames) : 0;

    /// <summary>
    /// Bytes allocated a frame over the later half of the kept frames: past a scene's coming in and its first moves,
    /// what the scene costs while it carries on.
    /// </summary>
    public double AllocatedPerFrameLaterHalf => _allocated.MeanOfLatest(LaterHalf);

    private int LaterHalf => Count / 2;

    /// <summary>The wall time below which <paramref name="fraction"/> of the kept frames fall (nearest rank).</summary>
    public double Percentile(double fraction) => _wall.Percentile(fraction);

    /// <summary>As <see cref="Percentile"/>, in main-thread CPU time; 0 where the platform cannot tell.</summary>
    public double CpuPercentile(double fraction) => _cpu.Percentile(fraction);

    /// <summary>As <see cref="CpuPercentile"/>, over the drawn frames only.</summary>
    public double DrawnCpuPercentile(double fraction) => _drawnCpu.Percentile(fraction);

    public string Summary() =>
        string.Create(
            CultureInfo.InvariantCulture,
            $"Frame work over {Count} steady frames of {Total}: wall p50 {Percentile(0.5):F3} ms, p99 {Percentile(0.99):F3} ms, max {Percentile(1):F3} ms; main-thread CPU p50 {CpuPercentile(0.5):F3} ms, CPU p99 {CpuPercentile(0.99):F3} ms; {AllocatedPerFrame} bytes allocated a frame, {AllocatedPerFrameLaterHalf:F1} over the later {LaterHalf} of them; {_drawnCpu.Count} drawn: main-thread CPU median {DrawnCpuPercentile(0.5):F3} ms, 90th percentile {DrawnCpuPercentile(0.9):F3} ms");

    // The last Capacity values of one figure.
    private sealed class Series
    {
        private readonly double[] _values = new double[Capacity];
        private long _added;

        public int Count => (int)Math.Min(_added, Capacity);

        public void Add(double value) => _values[_added++ % Capacity] = value;

        public double MeanOfLatest(int count)
        {
            if (count <= 0)
            {
                return 0;
            }

            var sum = 0.0;
            for (var i = 1; i <= count; i++)
            {
                sum += _values[(_added - i) % Capacity];
            }

            return sum / count;
        }

        public double Percentile(double fraction)
        {
            if (Count == 0)
            {
                return 0;
            }

            var sorted = _values[..Count];
            Array.Sort(sorted);
            var rank = (int)Math.Ceiling(fraction * Count) - 1;
            return sorted[Math.Clamp(rank, 0, Count - 1)];
        }
    }
}
