using System.Diagnostics;
using Npgsql;
using Pebblecup.Server;
using Pebblecup.Server.Bench;
using Pebblecup.Server.Storage;

// Loopback benchmark of the account backend: seeds accounts straight into storage, starts the server in
// this process on 127.0.0.1, then times how soon it answers, logins, leaderboards and durable currency changes;
// then starts it as a process of its own on the same database and times logins from many clients at once, run
// by client processes (this program started with LoadClient.Command).
// Usage: dotnet run -c Release --project bench/Pebblecup.Server.Bench -- [--accounts N | --full] [--samples N]
//        [--seconds S] [--writers N] [--postgres CONNECTION | --no-postgres] [--no-sqlite] [--concurrent-only]
const int ConcurrentClients = 64;
if (args is [LoadClient.Command, ..])
{
    return await LoadClient.RunAsync(args);
}
var options = BenchOptions.Parse(args);
var load = File.Exists("/proc/loadavg") ? $", load average {File.ReadAllText("/proc/loadavg").Split(' ')[0]}" : "";
Console.WriteLine($"Pebblecup backend bench: {Environment.ProcessorCount} cores{load}, {options.Accounts:N0} accounts, {options.Samples} samples per phase, ≤ {options.PhaseLimit.TotalSeconds:0} s per phase, {options.Writers} currency writers");

if (!options.SkipSqlite)
{
    var folder = Path.Combine(Path.GetTempPath(), "pebblecup-bench-" + Guid.NewGuid().ToString("N"));
    Directory.CreateDirectory(folder);
    try
    {
        await RunAsync("SQLite (WAL, synchronous FULL)", "sqlite:" + Path.Combine(folder, "bench.db"), folder);
    }
    finally
    {
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(folder, recursive: true);
    }
}
if (options.Postgres is { } admin)
{
    var name = "pebblecup_bench_" + Guid.NewGuid().ToString("N");
    await AdminAsync(admin, $"CREATE DATABASE \"{name}\"");
    var folder = Path.Combine(Path.GetTempPath(), "pebblecup-bench-" + Guid.NewGuid().ToString("N"));
    Directory.CreateDirectory(folder);
    try
    {
        await RunAsync("PostgreSQL", "postgres:" + new NpgsqlConnectionStringBuilder(admin) { Database = name }.ConnectionString, folder);
    }
    finally
    {
        NpgsqlConnection.ClearAllPools();
        await DropAsync(admin, name);
        Directory.Delete(folder, recursive: true);
    }
}
else
{
    Console.WriteLine("PostgreSQL: skipped (give --postgres CONNECTION or set PEBBLECUP_TEST_POSTGRES)");
}
return 0;

async Task RunAsync(string label, string database, string folder)
{
    Console.WriteLine();
    Console.WriteLine($"== {label}");
    var seeding = Stopwatch.StartNew();
    await using (var db = DatabaseLocation.Parse(database) is { Provider: DatabaseProvider.Sqlite } sqlite
        ? (Database)new SqliteDatabase(sqlite.Target)
        : new PostgresDatabase(DatabaseLocation.Parse(database).Target))
    {
        await Seeder.SeedAsync(db, options.Accounts);
    }
    Console.WriteLine($"seeded {options.Accounts:N0} accounts in {seeding.Elapsed.TotalSeconds:0.0} s");

    var unlimited = int.MaxValue.ToString(System.Globalization.CultureInfo.InvariantCulture);
    var settings = new Dictionary<string, string>
    {
        ["RateLimits:PerIpPermits"] = unlimited,
        ["RateLimits:PerAccountPermits"] = unlimited,
    };
    if (!options.ConcurrentOnly)
    {
        await InProcessAsync(database, folder, settings);
    }

    // The many-clients phase runs the server as its own process on the same database, and its clients in
    // processes of their own, so that neither's CPU and collector are the other's.
    settings[StorageOptions.DatabaseKey] = database;
    settings[StorageOptions.DataFolderKey] = folder;
    await using var process = await ServerProcess.StartAsync(settings, TimeSpan.FromSeconds(60));
    using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 1024 }) { BaseAddress = process.BaseAddress, Timeout = TimeSpan.FromSeconds(30) };
    // The rank indexes' loading is start-up, not this load; the warm-up is long enough for the server's hot code
    // to reach its optimised tier, which a fresh process starts without.
    await new Measurements(http, options, options.Accounts).WaitForRanksAsync();
    var concurrent = await LoadClients.RunAsync(process.BaseAddress, options.Accounts, ConcurrentClients, TimeSpan.FromSeconds(25), options.PhaseLimit, options.Samples * 500, () => process.ProcessorTime);
    Console.WriteLine($"{ConcurrentClients} clients login+info: {concurrent}");
}

// A method of its own, so that its locals (the in-process server among them) do not live on in the caller's state.
async Task InProcessAsync(string database, string folder, Dictionary<string, string> settings)
{
    var server = new ServerOptions { Url = "http://127.0.0.1:0", Database = database, DataFolder = folder };
    foreach (var (key, value) in settings)
    {
        server.Settings[key] = value;
    }
    var starting = Stopwatch.StartNew();
    var pausedBefore = GC.GetTotalPauseDuration();
    var collectionsBefore = GC.CollectionCount(0);
    await using (var running = await PebblecupServer.StartAsync(server))
    {
        var ready = starting.Elapsed;
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 1024 }) { BaseAddress = running.BaseAddress, Timeout = TimeSpan.FromSeconds(30) };
        var bench = new Measurements(http, options, options.Accounts);
        var (firstPairs, ranksAt) = await bench.FirstRequestsAsync(starting);
        var startPauses = new GcPauses(GC.CollectionCount(0) - collectionsBefore, (GC.GetTotalPauseDuration() - pausedBefore).TotalMilliseconds);
        Console.WriteLine($"server ready          : {ready.TotalSeconds:0.000} s (accepting requests at {running.BaseAddress})");
        Console.WriteLine($"first login + info    : {firstPairs}");
        Console.WriteLine($"first top 10 answered : {ranksAt.TotalSeconds:0.000} s after start (rank indexes in memory)  {startPauses} from start to then");
        var tickets = new List<string>();
        for (var i = 0; i < Math.Min(options.Writers, 256); i++)
        {
            tickets.Add(await bench.LoginAsync(i * (options.Accounts / Math.Min(options.Writers, 256))));
        }

        var (both, login, info) = await bench.LoginAndCombinedInfoAsync();
        Console.WriteLine($"login + combined info : {both}");
        Console.WriteLine($"  of which login      : {login}");
        Console.WriteLine($"  of which info       : {info}");
        Console.WriteLine($"leaderboard top 10    : {await bench.TopTenAsync(tickets[0])}");
        Console.WriteLine($"around the player (10): {await bench.AroundPlayerAsync(tickets)}");
        Console.WriteLine($"durable currency adds : {await bench.CurrencyChangesPerSecondAsync(tickets):N0} per second");
    }
}

// An autovacuum worker (a superuser session) on the freshly loaded database can refuse the drop for a moment.
static async Task DropAsync(string connectionString, string name)
{
    for (var attempt = 1; ; attempt++)
    {
        try
        {
            await AdminAsync(connectionString, $"DROP DATABASE IF EXISTS \"{name}\" WITH (FORCE)");
            return;
        }
        catch (PostgresException exception) when (attempt < 20)
        {
            Console.WriteLine($"dropping {name}: {exception.MessageText}; retrying");
            await Task.Delay(500);
        }
    }
}

static async Task AdminAsync(string connectionString, string sql)
{
    await using var connection = new NpgsqlConnection(connectionString);
    await connection.OpenAsync();
    await using var command = new NpgsqlCommand(sql, connection);
    await command.ExecuteNonQueryAsync();
}
