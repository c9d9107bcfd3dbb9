using System.Diagnostics;

namespace Pebblecup.Engine.Timing;

/// <summary>The machine's monotonic clock, for the window.</summary>
public sealed class RealClock : IClock
{
    private readonly Stopwatch _stopwatch = Stopwatch.StartNew();

    public double Now => _stopwatch.Elapsed.TotalSeconds;
}
