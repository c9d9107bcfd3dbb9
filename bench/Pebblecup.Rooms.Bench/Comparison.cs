/*
 * Prints the closing table from the results of all runs. Print splits the list by subject, and Row
 * reduces each figure to one median per subject, prints their ratio and, where a target is given,
 * judges it. PerRun instead takes the list in its original order, two neighbours at a time, so the
 * caller must add both results of one run next to each other.
 */
using System.Globalization;

namespace Pebblecup.Rooms.Bench;

/// <summary>The two subjects side by side: medians over the runs, and the room service's cost against the relay's.</summary>
internal static class Comparison
{
    private const double CpuTarget = 1.5;
    private const double MemoryTarget = 1.3;

    public static void Print(IReadOnlyList<RunResult> results)
    {
        var rooms = results.Where(run => run.Subject == BenchSubject.Rooms).ToArray();
        var relay = results.Where(run => run.Subject == BenchSubject.Relay).ToArray();
        Console.WriteLine($"medians of {rooms.Length} runs          room service   minimal relay   ratio   target");
        Row("relay latency p50 (ms)", rooms, relay, run => run.LatencyP50, "0.000", target: null);
        Row("relay latency p99 (ms)", rooms, relay, run => run.LatencyP99, "0.000", target: null);
        Row("server CPU per message (µs)", rooms, relay, run => run.ServerMicrosecondsPerMessage, "0.0", CpuTarget);
        Row("server CPU before the relay (ms/s)", rooms, relay, run => run.IdleMillisecondsPerSecond, "0", target: null);
        Row("allocated per message (B)", rooms, relay, run => run.ServerBytesPerMessage, "0", target: null);
        Row("memory per connection (KB)", rooms, relay, run => run.KilobytesPerConnection, "0.0", MemoryTarget);
        Row("  of it managed objects (KB)", rooms, relay, run => run.ManagedKilobytesPerConnection, "0.0", target: null);
        Row("  after compacting (KB)", rooms, relay, run => run.CompactedKilobytesPerConnection, "0.0", target: null);
        Row("  counted from before warm-up (KB)", rooms, relay, run => run.ColdKilobytesPerConnection, "0.0", target: null);
        Row("allocated connecting (KB/conn.)", rooms, relay, run => run.ConnectingKilobytesPerConnection, "0.0", target: null);
        // Each run measures both subjects back to back, so its own ratio moves less with the machine's load than the medians do.
        Console.WriteLine($"per-run ratios: CPU per message {PerRun(results, run => run.ServerMicrosecondsPerMessage)}; memory per connection {PerRun(results, run => run.KilobytesPerConnection)}");
        // Lost turns are summed over the runs, while the matchmaking p99 is taken within each run
        // first and the median of those is shown.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"turn messages lost: room service {rooms.Sum(run => run.Lost)}, minimal relay {relay.Sum(run => run.Lost)}; room service matchmaking p99 {Median(rooms, run => Percentiles.At(run.Matchmaking, 0.99)):0.000} ms"));
    }

    private static void Row(string name, RunResult[] rooms, RunResult[] relay, Func<RunResult, double> figure, string format, double? target)
    {
        var ours = Median(rooms, figure);
        var theirs = Median(relay, figure);
        // A relay median of zero, or NaN from no samples, fails the test and prints a dash instead
        // of a meaningless quotient.
        var ratio = theirs > 0 ? (ours / theirs).ToString("0.00", CultureInfo.InvariantCulture) : "-";
        // The unrounded ratio is compared, not the printed one: 30.08 against 20 is 1.504, which
        // prints as 1.50 yet misses a limit of 1.5. A NaN ratio also counts as not met, because
        // comparisons with NaN are false.
        var goal = target is { } limit ? string.Create(CultureInfo.InvariantCulture, $"<= {limit:0.0}x{(ours / theirs <= limit ? "" : "  NOT MET")}") : "";
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{name,-30} {ours.ToString(format, CultureInfo.InvariantCulture),12} {theirs.ToString(format, CultureInfo.InvariantCulture),15} {ratio,7}   {goal}"));
    }

    private static string PerRun(IReadOnlyList<RunResult> results, Func<RunResult, double> figure)
    {
        // Subjects are looked up within each pair, so it does not matter which ran first; a pair
        // holding the same subject twice would make Single throw. An incomplete last pair is
        // dropped.
        var ratios = results.Chunk(2).Where(pair => pair.Length == 2)
            .Select(pair => figure(pair.Single(run => run.Subject == BenchSubject.Rooms)) / figure(pair.Single(run => run.Subject == BenchSubject.Relay)))
            .ToArray();
        return string.Create(CultureInfo.InvariantCulture,
            $"{string.Join(" ", ratios.Select(ratio => ratio.ToString("0.00", CultureInfo.InvariantCulture)))} (median {Percentiles.At(ratios, 0.5):0.00})");
    }

    /// <summary>
    /// With an even number of runs this is the lower of the two middle values, not their average:
    /// four runs give the second smallest.
    /// </summary>
    private static double Median(RunResult[] runs, Func<RunResult, double> figure) => Percentiles.At(runs.Select(figure).ToArray(), 0.5);
}
