using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Pebblecup.Server;

namespace Pebblecup.Rooms.Bench;

/// <summary>The server under test, in its own process so its memory and collections can be read apart from the clients'.</summary>
internal sealed class ServerProcess : IDisposable
{
    public const string ServeCommand = "serve";

    private static readonly TimeSpan CommandLimit = TimeSpan.FromSeconds(30);

    private readonly ChildProcess _process;

    private ServerProcess(ChildProcess process, Uri address)
    {
        _process = process;
        Address = address;
    }

    public Uri Address { get; }

    /// <summary>Serves the subject on loopback until standard input closes; "gc" collects, "compact" collects aggressively (compacting, giving back what it can), "stats" tells the collector's pause total, counts and bytes allocated.</summary>
    public static async Task ServeAsync(string subject, string port)
    {
        var url = $"http://127.0.0.1:{port}";
        if (Enum.Parse<BenchSubject>(subject, ignoreCase: true) == BenchSubject.Relay)
        {
            await using (await RelayServer.StartAsync(url))
            {
                AnswerCommands();
            }
            return;
        }
        var data = Path.Combine(Path.GetTempPath(), "pebblecup-bench", Guid.NewGuid().ToString("N"));
        var options = new ServerOptions { Url = url, DataFolder = data };
        // Every benchmark player connects from loopback, far beyond what one real address may hold.
        options.Settings["Rooms:MaxConnectionsPerAddress"] = "1000000";
        options.Settings["Rooms:MaxNegotiationsPerAddressPerMinute"] = "1000000";
        await using (await PebblecupServer.StartAsync(options))
        {
            AnswerCommands();
        }
        Directory.Delete(data, recursive: true);
    }

    public static async Task<ServerProcess> StartAsync(BenchSubject subject, TimeSpan limit, IReadOnlyDictionary<string, string> environment)
    {
        var port = FreeLoopbackPort();
        var process = ChildProcess.Start([ServeCommand, subject.ToString(), port.ToString(CultureInfo.InvariantCulture)], environment);
        var address = new Uri($"http://127.0.0.1:{port}/");
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(2) };
        var clock = Stopwatch.StartNew();
        while (true)
        {
            try
            {
                using var response = await http.GetAsync(new Uri(address, "health"));
                if (response.IsSuccessStatusCode)
                {
                    return new ServerProcess(process, address);
                }
            }
            catch (HttpRequestException) when (clock.Elapsed < limit)
            {
                await Task.Delay(100);
            }
        }
    }

    /// <summary>Resident memory of the server process and the bytes its managed heap holds, after asking it to collect garbage.</summary>
    public async Task<(long Resident, long Managed)> MemoryAsync(bool compact = false)
    {
        var managed = (await _process.AskAsync(compact ? "compact" : "gc", CommandLimit)).Split(' ')[5];
        await Task.Delay(TimeSpan.FromSeconds(2));
        return (_process.ResidentBytes, long.Parse(managed, CultureInfo.InvariantCulture));
    }

    /// <summary>The collector's total pause so far in milliseconds, its gen 0, 1 and 2 counts, the bytes allocated so far and the heap's size.</summary>
    public async Task<double[]> CollectorStatsAsync() =>
        (await _process.AskAsync("stats", CommandLimit)).Split(' ').Select(value => double.Parse(value, CultureInfo.InvariantCulture)).ToArray();

    public TimeSpan ProcessorTime => _process.ProcessorTime;

    private static void AnswerCommands()
    {
        while (Console.ReadLine() is { } line)
        {
            if (line == "gc")
            {
                GC.Collect();
                GC.WaitForPendingFinalizers();
                GC.Collect();
            }
            else if (line == "compact")
            {
                GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            }
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"ok {GC.GetTotalPauseDuration().TotalMilliseconds:0.0} {GC.CollectionCount(0)} {GC.CollectionCount(1)} {GC.CollectionCount(2)} {GC.GetTotalAllocatedBytes(precise: true)} {GC.GetTotalMemory(forceFullCollection: false)}"));
        }
    }

    public void Dispose() => _process.Dispose();

    private static int FreeLoopbackPort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
