namespace Pebblecup.Server.Bench;

/// <summary>The many-clients phase: pairs per second, their latency, the cores the clients and the server used, and the client processes' collector pauses.</summary>
internal sealed record Concurrency(double PerSecond, Latency Latency, double ClientCores, double ServerCores, GcPauses ClientPauses, int ClientProcesses)
{
    public override string ToString()
        => $"{PerSecond:N0} pairs per second  {Latency}  CPU: server {ServerCores:0.0} cores ({ServerCores * 1e3 / PerSecond:0.00} ms a pair), {ClientProcesses} client processes {ClientCores:0.0} cores ({ClientPauses})";
}
