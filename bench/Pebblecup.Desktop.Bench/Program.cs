using System.Globalization;
using Microsoft.Data.Sqlite;
using Pebblecup.Desktop.Bench;
using Pebblecup.Server;

// Window figures of the desktop game beside a bare Raylib-cs window with the game's flags: cold start to the first
// drawn frame (title), steady frame work and allocation in a match (the computer plays its turn, then the match waits
// for the player: the built-in player's own searches would count as the game's), resident memory. The game runs as a
// client of a server in this process, and again with its embedded server, whose share of memory and start-up is the
// difference.
// The game is published with ReadyToRun first, as it ships (--built: the bench's own build of it, compiled as it runs).
// Default: 3 runs of each, 5 s; --full: 9 runs of 10 s; --idle: CPU time of 10 s on the static title;
// --headless-match: bytes allocated a frame in a headless match and the types that take them; --backend: frame work
// of the built-in player logging in as a guest with no server, with a server of this process, and with that server
// stopped 40% of the way in; --startup [ROUNDS]: cold start in paired rounds against the bare window (--against FOLDER:
// with another published build in each round); --match-rounds [ROUNDS]: the match's memory and frames in paired rounds
// against another build (--against FOLDER) or this one with --against-env NAME=VALUE. --game FOLDER runs that published build instead of publishing one.
// Needs a display or Xvfb. The baseline is this program itself started with --bare-window SECONDS.
if (args is [BareWindow.Argument, var baseline])
{
    return BareWindow.Run(double.Parse(baseline, CultureInfo.InvariantCulture), drawing: false);
}

if (args is [BareWindow.DrawingArgument, var drawn])
{
    return BareWindow.Run(double.Parse(drawn, CultureInfo.InvariantCulture), drawing: true);
}

if (args.Contains(HeadlessMatch.Argument))
{
    return HeadlessMatch.Run();
}

var full = args.Contains("--full");
var runs = full ? 9 : 3;
var seconds = full ? 10.0 : 5.0;
using var display = BenchDisplay.Open();
if (display is null)
{
    Console.Error.WriteLine("No display: set DISPLAY or install Xvfb (apt-get install xvfb).");
    return 1;
}

var given = Value("--game");
using var published = args.Contains("--built") || given is not null ? null : PublishedGame.Publish();
if (published is not null || given is not null)
{
    GameRun.GameFolder = given ?? published!.Folder;
}
else if (!args.Contains("--built"))
{
    return 1;
}

using var cache = new BenchCache();
GameRun.CacheHome = cache.Folder;
if (args.Contains("--idle"))
{
    var (game, server) = IdleCpu.Measure(display);
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"static title, {IdleCpu.Seconds:F0} s: game {game:F2} s CPU ({game / IdleCpu.Seconds * 100:F0}% of a core), X server {server:F2} s CPU"));
    return 0;
}

Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"load average at start {LoadAverage()}, {Environment.ProcessorCount} cores; window {GameRun.WindowSize}; game {(given is not null ? given : published is null ? "as built (JIT)" : "published with ReadyToRun")}"));
if (args.Contains("--backend"))
{
    // Nothing answers at port 1: the game never looks for (or starts) a server on the real default port.
    var unserved = await AutoplayRunsAsync("autoplay without a server", server: false, stopMidRun: false);
    var served = await AutoplayRunsAsync("autoplay with a server", server: true, stopMidRun: false);
    var stopped = await AutoplayRunsAsync("autoplay, server stopped mid-run", server: true, stopMidRun: true);
    Console.WriteLine("figure                                              median      worst   target");
    Row("autoplay without a server: frame p99, wall (ms)", unserved.Select(r => r.FrameP99Ms), null, string.Empty);
    Row("autoplay with a server: frame p99, wall (ms)", served.Select(r => r.FrameP99Ms), null, string.Empty);
    Row("  main-thread CPU (ms)", served.Select(r => r.FrameCpuP99Ms), null, string.Empty);
    Row("server stopped mid-run: frame p99, wall (ms)", stopped.Select(r => r.FrameP99Ms), null, string.Empty);
    Row("  main-thread CPU (ms)", stopped.Select(r => r.FrameCpuP99Ms), null, string.Empty);
    return 0;
}

await using var harnessServer = await HarnessServer.StartAsync();
if (args.Contains(StartupRounds.Argument))
{
    var rounds = Value(StartupRounds.Argument) is { } count && int.TryParse(count, CultureInfo.InvariantCulture, out var n) ? n : StartupRounds.DefaultRounds;
    StartupRounds.Run(display.Name, rounds, Value(StartupRounds.AgainstArgument), ["--server", harnessServer.Address]);
    return 0;
}

if (args.Contains(MatchRounds.Argument))
{
    var rounds = Value(MatchRounds.Argument) is { } count && int.TryParse(count, CultureInfo.InvariantCulture, out var n) ? n : MatchRounds.DefaultRounds;
    var environment = args.Select((arg, at) => (arg, at))
        .Where(a => a.arg == MatchRounds.AgainstEnvironmentArgument && a.at + 1 < args.Length && args[a.at + 1].Contains('=', StringComparison.Ordinal))
        .Select(a => args[a.at + 1].Split('=', 2))
        .ToDictionary(pair => pair[0], pair => pair[1]);
    MatchRounds.Run(display.Name, rounds, Value(MatchRounds.AgainstArgument), environment, ["--server", harnessServer.Address]);
    return 0;
}

var results = Enum.GetValues<Subject>().ToDictionary(s => s, _ => new List<RunResult>());

// A player's first start has no start-up profile yet (the cache folder is new): the runs measure the starts after it.
Console.WriteLine($"title, first start (not counted): {GameRun.Once(display.Name, seconds, Subject.Title, ["--server", harnessServer.Address])}");
Console.WriteLine($"match, first start (not counted): {GameRun.Once(display.Name, seconds, Subject.Match, ["--server", harnessServer.Address])}");

// Interleaved, so a change in the machine's load falls on all subjects alike.
for (var i = 0; i < runs; i++)
{
    foreach (var subject in Enum.GetValues<Subject>())
    {
        var result = GameRun.Once(display.Name, seconds, subject, ["--server", harnessServer.Address]);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{subject,-10} run {i + 1}/{runs}: {result}"));
        results[subject].Add(result);
    }
}

var bare = results[Subject.BareWindow];
var bareDrawing = results[Subject.BareDrawing];
var title = results[Subject.Title];
var match = results[Subject.Match];
Console.WriteLine();
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"load average at end {LoadAverage()}"));
Console.WriteLine("figure                                              median      worst   target");
Row("bare window: first frame from spawn (ms)", bare.Select(r => r.SpawnToFirstFrameMs), null, string.Empty);
Row("game title: first frame from spawn (ms)", title.Select(r => r.SpawnToFirstFrameMs), null, string.Empty);
Row("  ratio to the bare window (run by run)", title.Zip(bare, (t, b) => t.SpawnToFirstFrameMs / b.SpawnToFirstFrameMs), 1.3, "≤ 1.3");
Row("game title: first frame, in-game (ms)", title.Select(r => r.ProcessToFirstFrameMs), null, string.Empty);
Row("bare window: frame work p99, main-thread CPU (ms)", bare.Select(r => r.FrameCpuP99Ms), null, string.Empty);
Row("match: frame work p99, wall (ms)", match.Select(r => r.FrameP99Ms), null, string.Empty);
Row("match: frame work p99, main-thread CPU (ms)", match.Select(r => r.FrameCpuP99Ms), 1, "≤ 1");
Row("bare window: drawn frame, main-thread CPU median (ms)", bare.Select(r => r.DrawnCpuMedianMs), null, string.Empty);
Row("match: drawn frame, main-thread CPU median (ms)", match.Select(r => r.DrawnCpuMedianMs), null, string.Empty);
Row("match: bytes allocated a frame, whole run", match.Select(r => r.AllocatedPerFrame), null, string.Empty);
Row("  later half of the run (steady)", match.Select(r => r.AllocatedPerFrameLaterHalf), 0, "0");
Row("bare window: resident memory peak (MB)", bare.Select(r => r.PeakResidentMb), null, string.Empty);
Row("  drawing pictures and text (MB)", bareDrawing.Select(r => r.PeakResidentMb), null, string.Empty);
Row("match: resident memory peak (MB)", match.Select(r => r.PeakResidentMb), 150, "≤ 150");
Row("  of it private, not shared code (MB)", match.Select(r => r.PeakPrivateMb), null, string.Empty);
Row("title: resident memory peak (MB)", title.Select(r => r.PeakResidentMb), null, string.Empty);
EmbeddedServerShare.Print(results, Row);
Console.WriteLine();
Console.WriteLine("resident memory late in the run, by kind (MB, medians)  bare  drawing    match  match-bare");
for (var kind = 0; kind < MemoryMap.Kinds.Length; kind++)
{
    double Median(List<RunResult> runsOf) => runsOf.Select(r => r.MemoryMapMb[kind]).Order().ElementAt(runsOf.Count / 2);
    var (b, d, m) = (Median(bare), Median(bareDrawing), Median(match));
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{MemoryMap.Kinds[kind],-51} {b,6:F1} {d,8:F1} {m,8:F1} {m - b,11:F1}"));
}

return 0;

async Task<List<RunResult>> AutoplayRunsAsync(string name, bool server, bool stopMidRun)
{
    var measured = new List<RunResult>();
    for (var i = 0; i < runs; i++)
    {
        var folder = Directory.CreateTempSubdirectory("pebblecup-bench-server").FullName;
        var running = server ? await PebblecupServer.StartAsync(new ServerOptions { Url = "http://127.0.0.1:0", DataFolder = folder }) : null;
        var address = running?.BaseAddress.AbsoluteUri ?? "http://127.0.0.1:1/";
        var result = GameRun.Once(display.Name, seconds, Subject.Title, ["--server", address, "--autoplay"], stopMidRun && running is not null ? () => running.StopAsync() : null);
        if (running is not null)
        {
            await running.StopAsync();
        }

        SqliteConnection.ClearAllPools();
        Directory.Delete(folder, recursive: true);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name} {i + 1}/{runs}: {result}"));
        measured.Add(result);
    }

    return measured;
}

static void Row(string name, IEnumerable<double> values, double? target, string label)
{
    var sorted = values.Order().ToArray();
    var median = sorted[sorted.Length / 2];
    var worst = sorted[^1];
    var over = median > target ? "  (over)" : string.Empty;
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name,-51} {median,8:F2} {worst,10:F2}   {label}{over}"));
}

// The word after the option, unless it is another option.
string? Value(string option) => Array.IndexOf(args, option) is var at and >= 0 && at + 1 < args.Length && !args[at + 1].StartsWith("--", StringComparison.Ordinal) ? args[at + 1] : null;

static string LoadAverage() => File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ')[..3]) : "unknown";
