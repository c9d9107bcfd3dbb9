using System.Globalization;

namespace Pebblecup.Rooms.Bench;

/// <summary>Size of one run: small by default, the full load with --full; every phase is bounded in count and time.</summary>
internal sealed record BenchSettings(int Connections, int RelaySeconds, int WarmupSeconds, int ClientProcesses, int ConnectParallelism, TimeSpan PhaseLimit, int Runs)
{
    /// <summary>Players looking for a room at the same moment, over all client processes, as arrivals do.</summary>
    public const int MatchParallelism = 8;

    public static BenchSettings Parse(string[] args)
    {
        var settings = args.Contains("--full")
            ? new BenchSettings(10_000, 30, 5, 4, 200, TimeSpan.FromMinutes(3), 3)
            : new BenchSettings(400, 5, 2, 2, 50, TimeSpan.FromSeconds(60), 3);
        for (var i = 0; i + 1 < args.Length; i++)
        {
            settings = args[i] switch
            {
                "--connections" => settings with { Connections = Math.Clamp(Number(args[i + 1]), 8, 10_000) & ~1 },
                "--seconds" => settings with { RelaySeconds = Math.Clamp(Number(args[i + 1]), 1, 120) },
                "--warmup" => settings with { WarmupSeconds = Math.Clamp(Number(args[i + 1]), 0, 30) },
                "--client-processes" => settings with { ClientProcesses = Math.Clamp(Number(args[i + 1]), 1, 16) },
                "--runs" => settings with { Runs = Math.Clamp(Number(args[i + 1]), 1, 9) },
                _ => settings,
            };
        }
        return settings;
    }

    private static int Number(string text) => int.Parse(text, CultureInfo.InvariantCulture);
}
