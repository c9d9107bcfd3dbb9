using System.Globalization;

namespace Pebblecup.Rooms.Bench;

/// <summary>Percentiles of a set of durations in milliseconds.</summary>
internal static class Percentiles
{
    public static string Describe(double[] milliseconds)
    {
        if (milliseconds.Length == 0)
        {
            return "no samples";
        }
        var sorted = milliseconds.Order().ToArray();
        double At(double p) => sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(p * sorted.Length) - 1)];
        return string.Create(CultureInfo.InvariantCulture,
            $"p50 {At(0.50):0.000} ms, p90 {At(0.90):0.000} ms, p99 {At(0.99):0.000} ms, p99.9 {At(0.999):0.000} ms, max {sorted[^1]:0.000} ms ({sorted.Length} samples)");
    }
}
