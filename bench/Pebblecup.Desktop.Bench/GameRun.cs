using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Pebblecup.Desktop.Bench;

/// <summary>Starts the built game (or the bare-window baseline) for a few seconds and reads its figures from its log.</summary>
internal static partial class GameRun
{
    /// <summary>The window size every run opens with: the game's default.</summary>
    public const string WindowSize = "600x1066";

    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);

    /// <summary>
    /// One run of <paramref name="subject"/>, with <paramref name="extraArgs"/> added to the game's arguments;
    /// <paramref name="midRun"/>, if given, runs 40% of the way in; <paramref name="gameFolder"/> is another build of
    /// the game to start than <see cref="GameFolder"/>; <paramref name="environment"/> adds variables to the game's.
    /// </summary>
    public static RunResult Once(string display, double seconds, Subject subject, IReadOnlyList<string>? extraArgs = null, Func<Task>? midRun = null, string? gameFolder = null, IReadOnlyDictionary<string, string>? environment = null)
    {
        var dataDir = Directory.CreateTempSubdirectory("pebblecup-bench").FullName;
        try
        {
            var time = seconds.ToString(CultureInfo.InvariantCulture);
            string[] game = ["--quit-after", time, "--seed", "1", "--data-dir", dataDir, "--log", "-", "--window-size", WindowSize];
            string[] match = ["--scene", "GameScene_local"];
            var folder = gameFolder ?? GameFolder;
            var start = subject switch
            {
                Subject.BareWindow => StartInfo(display, "Pebblecup.Desktop.Bench.dll", BareWindow.Argument, time),
                Subject.BareDrawing => StartInfo(display, "Pebblecup.Desktop.Bench.dll", BareWindow.DrawingArgument, time),
                Subject.Title => BuildStartInfo(display, folder, [.. game, .. extraArgs ?? []]),
                Subject.Match => BuildStartInfo(display, folder, [.. game, .. match, .. extraArgs ?? []]),
                Subject.TitleEmbedded => BuildStartInfo(display, folder, [.. game, .. EmbeddedServerPort()]),
                _ => BuildStartInfo(display, folder, [.. game, .. match, .. EmbeddedServerPort()]),
            };
            foreach (var (name, value) in environment ?? new Dictionary<string, string>())
            {
                start.Environment[name] = value;
            }

            var clock = Stopwatch.StartNew();
            using var process = Process.Start(start) ?? throw new InvalidOperationException("the game did not start");
            double? spawnToFirst = null;
            double? spawnToEmbedded = null;
            var lines = new List<string>();
            process.ErrorDataReceived += (_, _) => { };
            process.BeginErrorReadLine();
            var reader = Task.Run(() =>
            {
                while (process.StandardOutput.ReadLine() is { } line)
                {
                    if (spawnToFirst is null && line.Contains("First frame drawn", StringComparison.Ordinal))
                    {
                        spawnToFirst = clock.Elapsed.TotalMilliseconds;
                    }

                    if (spawnToEmbedded is null && line.Contains(EmbeddedStarted, StringComparison.Ordinal))
                    {
                        spawnToEmbedded = clock.Elapsed.TotalMilliseconds;
                    }

                    lines.Add(line);
                }
            });
            var memory = MemorySampler.Watch(process.Id);

            // Late in the run, once the match is steady (the game counts its seconds from its first frame).
            var map = Task.Delay(TimeSpan.FromSeconds(0.5 + (seconds * 0.8))).ContinueWith(_ => MemoryMap.Read(process.Id), TaskScheduler.Default);
            var middle = midRun is null ? Task.CompletedTask : Task.Delay(TimeSpan.FromSeconds(seconds * 0.4)).ContinueWith(_ => midRun(), TaskScheduler.Default).Unwrap();
            if (!process.WaitForExit(Limit))
            {
                process.Kill(entireProcessTree: true);
                throw new TimeoutException($"the game ran longer than {Limit.TotalSeconds} s");
            }

            reader.Wait(Limit);
            middle.Wait(Limit);
            map.Wait(Limit);
            var (peakResident, peakPrivate) = memory.Result;
            var log = string.Join('\n', lines);
            return new RunResult(
                spawnToFirst ?? double.NaN,
                Number(FirstFrame(), log),
                Number(FrameP99(), log),
                Number(CpuP99(), log),
                Number(Allocated(), log),
                Number(AllocatedLaterHalf(), log),
                Number(DrawnCpuMedian(), log),
                Math.Max(Number(PeakMemory(), log), peakResident),
                peakPrivate,
                spawnToEmbedded ?? double.NaN,
                map.Result);
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    // The game's log line once it has started its own server (and only then).
    private static readonly string EmbeddedStarted = "(" + Server.DesktopBackend.Describe(Server.ServerChoice.Embedded);

    // A free port for the embedded server: the default one may be another game's, and a bench never takes it.
    private static string[] EmbeddedServerPort()
    {
        using var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        probe.Start();
        return ["--server-port", ((System.Net.IPEndPoint)probe.LocalEndpoint).Port.ToString(CultureInfo.InvariantCulture)];
    }

    /// <summary>The user cache folder of the game's runs (its start-up profile); the user's own when null.</summary>
    public static string? CacheHome { get; set; }

    /// <summary>The folder of the game the runs start: the published one, or the bench's own build output.</summary>
    public static string GameFolder { get; set; } = AppContext.BaseDirectory;

    /// <summary>How to start the game on <paramref name="display"/> with these arguments, its output read by the harness.</summary>
    public static ProcessStartInfo GameStartInfo(string display, params string[] args) => BuildStartInfo(display, GameFolder, args);

    private static ProcessStartInfo BuildStartInfo(string display, string folder, string[] args) => StartInfo(display, Path.Combine(folder, "Pebblecup.Desktop.dll"), args);

    private static ProcessStartInfo StartInfo(string display, string assembly, params string[] args)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.IsPathRooted(assembly) ? assembly : Path.Combine(AppContext.BaseDirectory, assembly));
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        start.Environment["DISPLAY"] = display;
        if (CacheHome is not null)
        {
            start.Environment[BenchCache.Variable] = CacheHome;
        }

        return start;
    }

    private static double Number(Regex pattern, string log) =>
        pattern.Match(log) is { Success: true } match ? double.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture) : double.NaN;

    [GeneratedRegex(@"First frame drawn (\d+) ms")]
    private static partial Regex FirstFrame();

    [GeneratedRegex(@"wall p50 [\d.]+ ms, p99 ([\d.]+) ms")]
    private static partial Regex FrameP99();

    [GeneratedRegex(@"CPU p99 ([\d.]+) ms")]
    private static partial Regex CpuP99();

    [GeneratedRegex(@"(\d+) bytes allocated a frame")]
    private static partial Regex Allocated();

    [GeneratedRegex(@"bytes allocated a frame, ([\d.]+) over the later")]
    private static partial Regex AllocatedLaterHalf();

    [GeneratedRegex(@"drawn: main-thread CPU median ([\d.]+) ms")]
    private static partial Regex DrawnCpuMedian();

    [GeneratedRegex(@"([\d.]+) MB at its peak")]
    private static partial Regex PeakMemory();
}
