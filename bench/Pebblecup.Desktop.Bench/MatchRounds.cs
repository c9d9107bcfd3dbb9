using System.Globalization;

namespace Pebblecup.Desktop.Bench;

/// <summary>
/// The match alone in paired rounds: this build and another (or this one again, with environment variables of its own)
/// one right after the other, in an order that turns round by round. Memory moves by ±3 MB with the machine's load from
/// run to run; a change of a few MB shows only in many rounds set side by side.
/// Each side keeps its own cache folder, as a player's build does: a start removes other builds' decoded pictures and
/// font atlases, so in a shared one every run after the other build's made them again (~12 MB more at its peak).
/// </summary>
internal static class MatchRounds
{
    public const string Argument = "--match-rounds";

    public const string AgainstArgument = "--against";

    /// <summary>NAME=VALUE, given any number of times: set in the other build's environment only.</summary>
    public const string AgainstEnvironmentArgument = "--against-env";

    /// <summary>Rounds when the command line names none.</summary>
    public const int DefaultRounds = 6;

    private const double Seconds = 5;

    public static void Run(string display, int rounds, string? against, IReadOnlyDictionary<string, string> againstEnvironment, IReadOnlyList<string> gameArgs)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(rounds, 1);
        using var gameCache = new BenchCache();
        using var againstCache = new BenchCache();
        var gameEnvironment = gameCache.Environment();
        var otherEnvironment = new Dictionary<string, string>(againstEnvironment);
        otherEnvironment.TryAdd(BenchCache.Variable, againstCache.Folder);
        var sides = new (string Name, Func<RunResult> Start)[]
        {
            ("game", () => GameRun.Once(display, Seconds, Subject.Match, gameArgs, environment: gameEnvironment)),
            ("against", () => GameRun.Once(display, Seconds, Subject.Match, gameArgs, gameFolder: against, environment: otherEnvironment)),
        };
        Console.WriteLine($"against: {against ?? "this build"}{string.Concat(againstEnvironment.Select(e => $" {e.Key}={e.Value}"))}");

        // A player's first start has no start-up profile yet; the rounds measure the starts after it.
        foreach (var (name, start) in sides)
        {
            Console.WriteLine($"{name}: first start (not counted): {start()}");
        }

        var results = sides.Select(_ => new List<RunResult>()).ToArray();
        for (var round = 0; round < rounds; round++)
        {
            for (var i = 0; i < sides.Length; i++)
            {
                var s = (i + round) % sides.Length;
                var result = sides[s].Start();
                results[s].Add(result);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"round {round + 1}/{rounds} {sides[s].Name,-7} (load {LoadAverage()}): {result}"));
            }
        }

        Console.WriteLine();
        Console.WriteLine("match, medians of the rounds                            game  against  against-game");
        Row("resident memory peak (MB)", r => r.PeakResidentMb);
        Row("drawn frame, main-thread CPU median (ms)", r => r.DrawnCpuMedianMs);
        Row("frame work p99, main-thread CPU (ms)", r => r.FrameCpuP99Ms);
        Row("bytes allocated a frame, whole run", r => r.AllocatedPerFrame);
        for (var kind = 0; kind < MemoryMap.Kinds.Length; kind++)
        {
            var k = kind;
            Row(MemoryMap.Kinds[k], r => r.MemoryMapMb[k]);
        }

        void Row(string name, Func<RunResult, double> figure)
        {
            var (game, other) = (Median(results[0].Select(figure)), Median(results[1].Select(figure)));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name,-51} {game,8:F2} {other,8:F2} {other - game,13:F2}"));
        }
    }

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Where(v => !double.IsNaN(v)).Order().ToArray();
        return sorted.Length == 0 ? double.NaN : sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[(sorted.Length / 2) - 1] + sorted[sorted.Length / 2]) / 2;
    }

    private static string LoadAverage() => File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Split(' ')[0] : "unknown";
}
