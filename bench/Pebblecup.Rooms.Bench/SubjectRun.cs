using System.Diagnostics;
using System.Globalization;

namespace Pebblecup.Rooms.Bench;

/// <summary>One run of one subject: a fresh server process and client processes, connect, match, measure memory, relay.</summary>
internal static class SubjectRun
{
    private static readonly TimeSpan IdleWindow = TimeSpan.FromSeconds(5);

    public static async Task<RunResult> RunAsync(BenchSubject subject, BenchSettings settings)
    {
        // The server runs with the settings a web host gets by default; BENCH_SERVER_DOTNET_X=V tries another.
        using var server = await ServerProcess.StartAsync(subject, settings.PhaseLimit, ChildProcess.Settings("BENCH_SERVER_", []));
        using var clients = new ClientProcesses(subject, server.Address, settings);
        // Idle is read after the warm-up round has come and gone: code compiled and set-up made at the first
        // connections are the server's fixed cost, not memory per connection.
        var cold = await server.MemoryAsync();
        await clients.AskAllAsync(_ => "warmup");
        var idle = await server.MemoryAsync();

        var beforeConnecting = await server.CollectorStatsAsync();
        var clock = Stopwatch.StartNew();
        await clients.AskAllAsync(_ => "connect");
        var connected = clock.Elapsed;
        clock.Restart();
        var matchmaking = await clients.NumbersAsync("match");
        var matched = clock.Elapsed;
        // What connecting and matching leave behind for the collector; the regions it freed may stay committed.
        var connectingBytes = ((await server.CollectorStatsAsync())[4] - beforeConnecting[4]) / 1024.0 / settings.Connections;
        await Task.Delay(TimeSpan.FromSeconds(1));
        var loaded = await server.MemoryAsync();
        // The same after a collection that compacts and gives back what it can: what is left is what the connections hold.
        var compacted = await server.MemoryAsync(compact: true);

        // What the server costs with every connection open and nothing sent: keep-alives and idle threads. Not
        // subtracted from the relay's cost, as a connection sent a turn every two seconds needs no keep-alive.
        var idleCpu = server.ProcessorTime;
        await Task.Delay(IdleWindow);
        idleCpu = server.ProcessorTime - idleCpu;

        var before = await server.CollectorStatsAsync();
        var serverCpu = server.ProcessorTime;
        var clientCpu = clients.ProcessorTime;
        var (rooms, sent, clientPaused) = await clients.RelayAsync(settings.WarmupSeconds, settings.RelaySeconds);
        serverCpu = server.ProcessorTime - serverCpu;
        clientCpu = clients.ProcessorTime - clientCpu;
        await Task.Delay(TimeSpan.FromSeconds(1));
        var after = await server.CollectorStatsAsync();
        var relaySeconds = settings.WarmupSeconds + settings.RelaySeconds;
        var messages = (double)rooms * relaySeconds;
        var latencies = await clients.NumbersAsync("samples");

        var result = new RunResult(
            subject, rooms, matchmaking, latencies, sent - latencies.Length,
            serverCpu.TotalMicroseconds / messages,
            idleCpu.TotalMilliseconds / IdleWindow.TotalSeconds,
            (after[4] - before[4]) / messages,
            (loaded.Resident - idle.Resident) / 1024.0 / settings.Connections,
            (loaded.Managed - idle.Managed) / 1024.0 / settings.Connections,
            (compacted.Resident - idle.Resident) / 1024.0 / settings.Connections,
            (loaded.Resident - cold.Resident) / 1024.0 / settings.Connections,
            connectingBytes,
            cold.Resident / 1048576.0,
            idle.Resident / 1048576.0,
            loaded.Resident / 1048576.0,
            clientCpu.TotalMilliseconds / relaySeconds,
            clientPaused,
            string.Create(CultureInfo.InvariantCulture, $"{after[1] - before[1]} gen0, {after[2] - before[2]} gen1, {after[3] - before[3]} gen2, {after[0] - before[0]:0.0} ms paused"));
        Print(result, connected, matched);
        return result;
    }

    private static void Print(RunResult run, TimeSpan connected, TimeSpan matched)
    {
        var name = run.Subject.ToString().ToLowerInvariant();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {name}: connected in {connected.TotalSeconds:0.0} s, matched in {matched.TotalSeconds:0.0} s, {run.Rooms} rooms with two players, {run.Lost} turn messages lost"));
        Console.WriteLine($"    matchmaking: {Percentiles.Describe(run.Matchmaking)}");
        Console.WriteLine($"    relay latency: {Percentiles.Describe(run.Latencies)}");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"    server: {run.ServerMicrosecondsPerMessage:0.0} µs CPU per turn message with keep-alives and idle threads ({run.IdleMillisecondsPerSecond:0} ms/s before the relay, every connection open and nothing sent); {run.ServerBytesPerMessage:0} B allocated per turn message; collections {run.Collections}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"    server memory: {run.ColdMegabytes:0.0} MB before the warm-up round, {run.IdleMegabytes:0.0} MB idle after it, {run.LoadedMegabytes:0.0} MB loaded, {run.KilobytesPerConnection:0.0} KB per connection ({run.ManagedKilobytesPerConnection:0.0} KB of it managed objects), {run.CompactedKilobytesPerConnection:0.0} KB after an aggressive compacting collection; {run.ColdKilobytesPerConnection:0.0} KB counted from before the warm-up; {run.ConnectingKilobytesPerConnection:0.0} KB allocated a connection while connecting and matching"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"    clients: {run.ClientMillisecondsPerSecond:0} ms CPU a second, collections paused {run.ClientPausedMilliseconds:0.0} ms"));
    }
}
