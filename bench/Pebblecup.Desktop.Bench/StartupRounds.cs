using System.Globalization;

namespace Pebblecup.Desktop.Bench;

/// <summary>
/// Cold start in paired rounds: each round starts the bare window and the game's title (and, given, another build of
/// the game) one right after the other, in an order that turns round by round, and compares them within the round.
/// On a shared machine the load moves by more between rounds than a 15–25 ms change; the ratio and difference of a
/// round's own runs, taken over many rounds, do not. Each build keeps its own cache folder, as a player's does: a start
/// removes other builds' decoded pictures and font atlases, so in a shared one each start after the other build's
/// would make them again.
/// </summary>
internal static class StartupRounds
{
    public const string Argument = "--startup";

    public const string AgainstArgument = "--against";

    /// <summary>Rounds when the command line names none.</summary>
    public const int DefaultRounds = 20;

    // Long enough for the first frame and the exit lines, short enough for many rounds.
    private const double Seconds = 0.5;

    /// <summary>
    /// Runs the rounds and prints them, then the medians; <paramref name="against"/> is the folder of another published
    /// build (say main's) to run in each round beside this one.
    /// </summary>
    public static void Run(string display, int rounds, string? against, IReadOnlyList<string> gameArgs)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(rounds, 1);
        using var gameCache = new BenchCache();
        using var againstCache = new BenchCache();
        var subjects = new List<(string Name, Func<RunResult> Start)>
        {
            ("bare", () => GameRun.Once(display, Seconds, Subject.BareWindow)),
            ("game", () => GameRun.Once(display, Seconds, Subject.Title, gameArgs, environment: gameCache.Environment())),
        };
        if (against is not null)
        {
            subjects.Add(("against", () => GameRun.Once(display, Seconds, Subject.Title, gameArgs, gameFolder: against, environment: againstCache.Environment())));
        }

        // A player's first start has no start-up profile yet; the rounds measure the starts after it.
        foreach (var (name, start) in subjects.Skip(1))
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}: first start {start().SpawnToFirstFrameMs:F0} ms (not counted)"));
        }

        var firstFrames = subjects.Select(_ => new List<double>()).ToArray();
        for (var round = 0; round < rounds; round++)
        {
            for (var i = 0; i < subjects.Count; i++)
            {
                var s = (i + round) % subjects.Count;
                firstFrames[s].Add(subjects[s].Start().SpawnToFirstFrameMs);
            }

            var line = string.Join(", ", subjects.Select((subject, s) => string.Create(CultureInfo.InvariantCulture, $"{subject.Name} {firstFrames[s][round]:F0} ms")));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"round {round + 1}/{rounds} (load {LoadAverage()}): {line}, ratio {firstFrames[1][round] / firstFrames[0][round]:F2}"));
        }

        Console.WriteLine();
        Console.WriteLine("first frame from spawn, medians of the rounds         median      low     high");
        for (var s = 0; s < subjects.Count; s++)
        {
            Row($"{subjects[s].Name} (ms)", firstFrames[s]);
        }

        Row("game / bare, round by round (target ≤ 1.3)", firstFrames[1].Zip(firstFrames[0], (g, b) => g / b));
        if (against is not null)
        {
            Row("against / bare, round by round", firstFrames[2].Zip(firstFrames[0], (a, b) => a / b));
            Row("against − game, round by round (ms)", firstFrames[2].Zip(firstFrames[1], (a, g) => a - g));
        }
    }

    private static void Row(string name, IEnumerable<double> values)
    {
        var sorted = values.Where(v => !double.IsNaN(v)).Order().ToArray();
        if (sorted.Length == 0)
        {
            Console.WriteLine($"{name,-51} no figures");
            return;
        }

        var median = sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[(sorted.Length / 2) - 1] + sorted[sorted.Length / 2]) / 2;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name,-51} {median,8:F2} {sorted[0],8:F2} {sorted[^1],8:F2}"));
    }

    private static string LoadAverage() => File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Split(' ')[0] : "unknown";
}
