namespace Pebblecup.Server.Bench;

/// <summary>Percentiles of one phase's request times, in milliseconds.</summary>
internal sealed record Latency(int Count, double P50, double P99, double Max)
{
    public static Latency Of(List<double> times)
    {
        times.Sort();
        double At(double q) => times[Math.Min(times.Count - 1, (int)Math.Ceiling(q * times.Count) - 1)];
        return new Latency(times.Count, At(0.50), At(0.99), times[^1]);
    }

    public override string ToString() => $"p50 {P50:0.000} ms  p99 {P99:0.000} ms  max {Max:0.000} ms  (n={Count})";
}
