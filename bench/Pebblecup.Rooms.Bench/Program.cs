using System.Diagnostics;
using System.Globalization;
using Pebblecup.Rooms.Bench;

// Loopback only. Default: a small run; --full: 10,000 connections in 5,000 rooms for 30 s of relay.
switch (args)
{
    case [ServerProcess.ServeCommand, var port]:
        await ServerProcess.ServeAsync(port);
        return;
    case [ClientWorker.Command, ..]:
        await ClientWorker.RunAsync(args);
        return;
}

var settings = BenchSettings.Parse(args);
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"cores {Environment.ProcessorCount}; load average {LoadAverage()}; {settings.Connections} connections in {settings.ClientProcesses} client processes; relay {settings.WarmupSeconds} s warm-up + {settings.RelaySeconds} s measured"));

// The server runs with the settings a web host gets by default; BENCH_SERVER_DOTNET_X=V tries another.
using var server = await ServerProcess.StartAsync(settings.PhaseLimit, ChildProcess.Settings("BENCH_SERVER_", []));
var baseline = await server.ResidentBytesAsync();
using var clients = new ClientProcesses(server.Address, settings);

var clock = Stopwatch.StartNew();
await clients.AskAllAsync(_ => "connect");
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"connected in {clock.Elapsed.TotalSeconds:0.0} s"));
clock.Restart();
var matchmaking = await clients.NumbersAsync("match");
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"matched in {clock.Elapsed.TotalSeconds:0.0} s"));
await Task.Delay(TimeSpan.FromSeconds(1));
var loaded = await server.ResidentBytesAsync();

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
var relay = await clients.NumbersAsync("samples");

Console.WriteLine($"rooms with two players: {rooms}");
Console.WriteLine($"random matchmaking (join-or-create): {Percentiles.Describe(matchmaking)}   target p99 <= 10 ms");
Console.WriteLine($"relay latency, one turn message a second per room: {Percentiles.Describe(relay)}   target p50 <= 0.5 ms, p99 <= 2 ms");
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"server resident memory: {baseline / 1048576.0:0.0} MB idle, {loaded / 1048576.0:0.0} MB loaded; {(loaded - baseline) / 1024.0 / settings.Connections:0.0} KB per connection   target <= 32 KB"));
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"server collections during the relay: {after[1] - before[1]} gen0, {after[2] - before[2]} gen1, {after[3] - before[3]} gen2, {after[0] - before[0]:0.0} ms paused; {(after[4] - before[4]) / messages:0} bytes allocated per turn message, keep-alives included"));
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"processor time during the relay: server {serverCpu.TotalMilliseconds / relaySeconds:0} ms/s ({serverCpu.TotalMicroseconds / messages:0.0} µs per turn message, keep-alives and idle threads included), clients {clientCpu.TotalMilliseconds / relaySeconds:0} ms/s; client collections paused {clientPaused:0.0} ms"));
Console.WriteLine($"turn messages lost: {sent - relay.Length}");
Console.WriteLine($"load average at the end: {LoadAverage()}");

// Other work on the machine moves the tails; the load average says how much there was.
static string LoadAverage() => File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "unknown";
