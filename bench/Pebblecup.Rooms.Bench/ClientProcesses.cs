using System.Diagnostics;
using System.Globalization;

namespace Pebblecup.Rooms.Bench;

/// <summary>The players, spread over several client processes so that no one client process is the bottleneck.</summary>
internal sealed class ClientProcesses : IDisposable
{
    // Each client process stands in for thousands of desktop apps, on the server's machine. With the workstation
    // collector its pauses made the relay's tail, and its idle pool threads spinning took cores the server needed:
    // a small fixed server collector and no spinning keep the harness out of the figures.
    private static readonly Dictionary<string, string> ClientEnvironment =
        ChildProcess.Settings("BENCH_CLIENT_", new() { ["DOTNET_gcServer"] = "1", ["DOTNET_GCHeapCount"] = "4", ["DOTNET_ThreadPool_UnfairSemaphoreSpinLimit"] = "0" });

    private readonly ChildProcess[] _processes;
    private readonly TimeSpan _limit;

    public ClientProcesses(BenchSubject subject, Uri server, BenchSettings settings)
    {
        _limit = settings.PhaseLimit;
        var count = settings.ClientProcesses;
        var share = settings.Connections / count & ~1;
        var matchParallelism = Math.Max(1, BenchSettings.MatchParallelism / count);
        _processes = Enumerable.Range(0, count).Select(i =>
        {
            var players = i == count - 1 ? settings.Connections - (share * (count - 1)) : share;
            return ChildProcess.Start(
                [ClientWorker.Command, server.ToString(), Text(share * i), Text(players), Text(matchParallelism),
                 Text(Math.Max(1, settings.ConnectParallelism / count)), Text((int)_limit.TotalSeconds), subject.ToString()],
                ClientEnvironment);
        }).ToArray();
    }

    /// <summary>Runs one command in every client process at once; the answers, in process order.</summary>
    public Task<string[]> AskAllAsync(Func<int, string> command) =>
        Task.WhenAll(_processes.Select((process, i) => process.AskAsync(command(i), _limit)));

    /// <summary>Numbers answered by every process, joined.</summary>
    public async Task<double[]> NumbersAsync(string command) =>
        (await AskAllAsync(_ => command)).SelectMany(answer => answer.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            .Select(value => double.Parse(value, CultureInfo.InvariantCulture)).ToArray();

    /// <summary>A relay round starting shortly on the shared monotonic clock; returns the full rooms, the turn messages sent in the measured seconds and the clients' collection pauses meanwhile.</summary>
    public async Task<(int Rooms, long Sent, double PausedMilliseconds)> RelayAsync(int warmupSeconds, int seconds)
    {
        var start = Stopwatch.GetTimestamp() + Stopwatch.Frequency / 2;
        var answers = await AskAllAsync(i => string.Create(CultureInfo.InvariantCulture, $"relay {start} {warmupSeconds} {seconds} {i} {_processes.Length}"));
        var counts = answers.Select(answer => answer.Split(' ').Select(value => double.Parse(value, CultureInfo.InvariantCulture)).ToArray()).ToArray();
        return ((int)counts.Sum(count => count[0]), (long)counts.Sum(count => count[1]), counts.Sum(count => count[2]));
    }

    public TimeSpan ProcessorTime => TimeSpan.FromTicks(_processes.Sum(process => process.ProcessorTime.Ticks));

    public void Dispose()
    {
        foreach (var process in _processes)
        {
            process.Dispose();
        }
    }

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
