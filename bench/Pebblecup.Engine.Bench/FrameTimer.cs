using System.Diagnostics;
using Pebblecup.Engine.Hosting;

namespace Pebblecup.Engine.Bench;

/// <summary>Times headless frames one by one and reports median, mean and worst.</summary>
internal static class FrameTimer
{
    public static void Report(string title, string target, GameHost host, int frames, Action? beforeEach = null)
    {
        // Long enough for tiered compilation to replace the first-pass code on the hot paths.
        var warmUp = Stopwatch.StartNew();
        while (warmUp.Elapsed < TimeSpan.FromSeconds(1))
        {
            host.StepFrame();
        }

        var times = new double[frames];
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            beforeEach?.Invoke();
            var start = Stopwatch.GetTimestamp();
            host.StepFrame();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }

        var allocated = (GC.GetAllocatedBytesForCurrentThread() - allocatedBefore) / (double)frames;
        Array.Sort(times);
        Console.WriteLine($"{title}: median {times[frames / 2]:0.000} ms, mean {times.Average():0.000} ms, worst {times[^1]:0.000} ms per frame, {allocated:0} B allocated per frame (target {target})");
    }
}
