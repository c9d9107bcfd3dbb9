using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using Pebblecup.Rooms.Bench;
using Pebblecup.Server;

// Loopback only. Default: a small run; --full: 10,000 connections in 5,000 rooms for 30 s of relay.
if (args is [ServerProcess.ServeCommand, var port])
{
    var data = Path.Combine(Path.GetTempPath(), "pebblecup-bench", Guid.NewGuid().ToString("N"));
    await using (await PebblecupServer.StartAsync(new ServerOptions { Url = $"http://127.0.0.1:{port}", DataFolder = data }))
    {
        while (Console.ReadLine() is { } line)
        {
            if (line == "gc")
            {
                GC.Collect();
                GC.WaitForPendingFinalizers();
                GC.Collect();
            }
        }
    }
    Directory.Delete(data, recursive: true);
    return;
}

var settings = BenchSettings.Parse(args);
var stakes = new[] { 100, 300, 1500, 5000 };
const int MatchParallelism = 8;
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"cores {Environment.ProcessorCount}; {settings.Connections} connections, relay {settings.RelaySeconds} s; server GC {System.Runtime.GCSettings.IsServerGC}"));

using var server = await ServerProcess.StartAsync(settings.PhaseLimit);
var baseline = await server.ResidentBytesAsync();

var sentAt = new long[settings.Connections];
var relay = new ConcurrentQueue<double>();
void OnCall(Pebblecup.Services.Rooms.RemoteCall call)
{
    if (call.Method == BenchPlayer.TurnMethod)
    {
        relay.Enqueue(Stopwatch.GetElapsedTime(Volatile.Read(ref sentAt[call.Arguments[0].AsInt()])).TotalMilliseconds);
    }
}

// Warm-up on its own application id, so the measured round does not pay for JIT compilation on either side.
var warmup = Enumerable.Range(0, 128).Select(i => new BenchPlayer(i, "pebblecup-warmup", _ => { })).ToArray();
await MatchAllAsync(warmup, new ConcurrentQueue<double>());
foreach (var master in warmup.Where(player => player.IsMasterOfFullRoom))
{
    for (var turn = 0; turn < 50; turn++)
    {
        master.SendTurn(0, turn);
    }
}
await Task.Delay(TimeSpan.FromSeconds(1));
await DisposeAllAsync(warmup);

var players = Enumerable.Range(0, settings.Connections).Select(i => new BenchPlayer(i, "pebblecup-bench", OnCall)).ToArray();
var matchmaking = new ConcurrentQueue<double>();
var matchClock = Stopwatch.StartNew();
await MatchAllAsync(players, matchmaking);
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"connected and matched in {matchClock.Elapsed.TotalSeconds:0.0} s"));
await Task.Delay(TimeSpan.FromSeconds(1));
var masters = players.Where(player => player.IsMasterOfFullRoom).ToArray();
var loaded = await server.ResidentBytesAsync();

var random = new Random(8);
var offsets = masters.Select(_ => TimeSpan.FromMilliseconds(random.Next(1000))).ToArray();
var order = Enumerable.Range(0, masters.Length).OrderBy(room => offsets[room]).ToArray();
var start = Stopwatch.StartNew();
for (var second = 0; second < settings.RelaySeconds; second++)
{
    foreach (var room in order)
    {
        var due = TimeSpan.FromSeconds(second) + offsets[room];
        while (start.Elapsed < due)
        {
            await Task.Delay(1);
        }
        Volatile.Write(ref sentAt[room], Stopwatch.GetTimestamp());
        masters[room].SendTurn(room, second);
    }
}
await Task.Delay(TimeSpan.FromSeconds(1));

Console.WriteLine($"rooms with two players: {masters.Length}");
Console.WriteLine($"random matchmaking (join-or-create): {Percentiles.Describe(matchmaking)}   target p99 <= 10 ms");
Console.WriteLine($"relay latency, one turn message a second per room: {Percentiles.Describe(relay)}   target p50 <= 0.5 ms, p99 <= 2 ms");
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"server resident memory: {baseline / 1048576.0:0.0} MB idle, {loaded / 1048576.0:0.0} MB loaded; {(loaded - baseline) / 1024.0 / settings.Connections:0.0} KB per connection   target <= 32 KB"));
Console.WriteLine($"turn messages lost: {(long)masters.Length * settings.RelaySeconds - relay.Count}");

await DisposeAllAsync(players);

// Everyone connects first, in parallel; then players look for rooms a few at a time, as arrivals do, so the
// figure is the matchmaking's and not a queue of simultaneous handshakes.
async Task MatchAllAsync(BenchPlayer[] group, ConcurrentQueue<double> times)
{
    using var limit = new CancellationTokenSource(settings.PhaseLimit);
    await Parallel.ForEachAsync(group,
        new ParallelOptions { MaxDegreeOfParallelism = settings.ConnectParallelism, CancellationToken = limit.Token },
        async (player, cancellation) => await player.ConnectAsync(server.Address, cancellation));
    await Parallel.ForEachAsync(Enumerable.Range(0, group.Length),
        new ParallelOptions { MaxDegreeOfParallelism = MatchParallelism, CancellationToken = limit.Token },
        async (i, cancellation) => times.Enqueue((await group[i].MatchAsync(stakes[i % stakes.Length], cancellation)).TotalMilliseconds));
}

static Task DisposeAllAsync(BenchPlayer[] group) =>
    Parallel.ForEachAsync(group, new ParallelOptions { MaxDegreeOfParallelism = 64 }, async (player, _) => await player.DisposeAsync());
