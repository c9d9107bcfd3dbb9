using System.Globalization;

namespace Pebblecup.Rooms.Bench;

/// <summary>Percentiles of a set of durations in milliseconds.</summary>
internal static class Percentiles
{
    public static string Describe(IReadOnlyCollection<double> milliseconds)
    {
        if (milliseconds.Count == 0)
        {
            return "no samples";
        }
        var sorted = milliseconds.Order().ToArray();
        double At(double p) => sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(p * sorted.Length) - 1)];
        return string.Create(CultureInfo.InvariantCulture,
            $"p50 {At(0.50):0.000} ms, p99 {At(0.99):0.000} ms, max {sorted[^1]:0.000} ms ({sorted.Length} samples)");
    }

    public static double P99(IReadOnlyCollection<double> milliseconds) =>
        milliseconds.Count == 0 ? double.NaN : milliseconds.Order().ElementAt(Math.Max(0, (int)Math.Ceiling(0.99 * milliseconds.Count) - 1));
}
