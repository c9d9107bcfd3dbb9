using System.Diagnostics;

namespace Pebblecup.Server.Bench;

/// <summary>
/// The many-clients phase from processes of their own, each running some of the clients, so that neither this
/// process's heap nor one client process's collection delays every pair in flight. All warm up until one agreed
/// moment and time the same window, in which the server's CPU is read too.
/// </summary>
internal static class LoadClients
{
    private const int Processes = 4;

    // One collector thread and a first generation of 256 MB, more than a client process allocates in a window;
    // replies handled on the thread that received them, so a pair's time holds fewer of the clients' own wake-ups.
    private static readonly Dictionary<string, string> ClientSettings = new()
    {
        ["DOTNET_SYSTEM_NET_SOCKETS_INLINE_COMPLETIONS"] = "1",
        ["DOTNET_gcServer"] = "0",
        ["DOTNET_gcConcurrent"] = "0",
        ["DOTNET_GCgen0size"] = "0x10000000",
        ["DOTNET_GCgen0MaxBudget"] = "0x10000000",
    };

    public static async Task<Concurrency> RunAsync(Uri server, int accounts, int clients, TimeSpan warmUp, TimeSpan window, int maxPairs, Func<TimeSpan> serverCpu)
    {
        var start = DateTimeOffset.UtcNow + warmUp;
        var processes = new List<Process>();
        try
        {
            for (var i = 0; i < Processes; i++)
            {
                var share = clients / Processes + (i < clients % Processes ? 1 : 0);
                processes.Add(Start(LoadClient.Arguments(server, accounts, share, start, window, maxPairs / Processes, 20261223 + 1000 * i)));
            }
            var reports = processes.Select(process => process.StandardOutput.ReadToEndAsync()).ToArray();
            var errors = processes.Select(process => process.StandardError.ReadToEndAsync()).ToArray();
            await Task.Delay(Until(start)).ConfigureAwait(false);
            var serverBefore = serverCpu();
            var measuring = Stopwatch.StartNew();
            await Task.Delay(Until(start + window)).ConfigureAwait(false);
            var serverCores = (serverCpu() - serverBefore).TotalSeconds / measuring.Elapsed.TotalSeconds;
            await Task.WhenAll(processes.Select(process => process.WaitForExitAsync())).WaitAsync(window + TimeSpan.FromSeconds(60)).ConfigureAwait(false);
            if (processes.FindIndex(process => process.ExitCode != 0) is var failed and >= 0)
            {
                throw new InvalidOperationException($"a load client exited with {processes[failed].ExitCode}: {await errors[failed].ConfigureAwait(false)}");
            }
            var parsed = (await Task.WhenAll(reports).ConfigureAwait(false)).Select(LoadClient.Parse).ToList();
            var times = parsed.SelectMany(report => report.Times).ToList();
            return new Concurrency(
                times.Count / window.TotalSeconds,
                Latency.Of(times),
                parsed.Sum(report => report.CpuSeconds) / window.TotalSeconds,
                serverCores,
                new GcPauses(parsed.Sum(report => report.Pauses.Collections), parsed.Sum(report => report.Pauses.PausedMs)),
                Processes);
        }
        finally
        {
            foreach (var process in processes)
            {
                if (!process.HasExited)
                {
                    process.Kill();
                }
                process.Dispose();
            }
        }
    }

    private static Process Start(IReadOnlyList<string> arguments)
    {
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Pebblecup.Server.Bench.dll"));
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }
        foreach (var (key, value) in ClientSettings)
        {
            start.Environment[key] = value;
        }
        return Process.Start(start) ?? throw new InvalidOperationException("could not start a load client");
    }

    private static TimeSpan Until(DateTimeOffset moment) => TimeSpan.FromTicks(Math.Max(0, (moment - DateTimeOffset.UtcNow).Ticks));
}
