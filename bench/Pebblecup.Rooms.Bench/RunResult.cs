/*
 * Carries one run's measurements from SubjectRun to Comparison. Lost is turns sent minus latency
 * samples collected, per-message figures divide by rooms times relay seconds, and per-connection
 * figures divide by the configured number of connections.
 */
namespace Pebblecup.Rooms.Bench;

/// <summary>The figures of one run of one subject.</summary>
internal sealed record RunResult(
    BenchSubject Subject,
    int Rooms,
    double[] Matchmaking,
    double[] Latencies,
    long Lost,
    double ServerMicrosecondsPerMessage,
    double IdleMillisecondsPerSecond,
    double ServerBytesPerMessage,
    double KilobytesPerConnection,
    double ManagedKilobytesPerConnection,
    double CompactedKilobytesPerConnection,
    double ColdKilobytesPerConnection,
    double ConnectingKilobytesPerConnection,
    double ColdMegabytes,
    double IdleMegabytes,
    double LoadedMegabytes,
    double ClientMillisecondsPerSecond,
    double ClientPausedMilliseconds,
    string Collections)
{
    /// <summary>
    /// Sorts the samples again on each read; NaN without samples.
    /// </summary>
    public double LatencyP50 => Percentiles.At(Latencies, 0.50);

    public double LatencyP99 => Percentiles.At(Latencies, 0.99);
}
