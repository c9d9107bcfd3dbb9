/*
 * Computes nearest-rank percentiles, so each result is a value that was actually measured, never
 * an interpolation. Describe and At sort a copy, leaving the caller's array in its order, and deal
 * with empty input before Sorted indexes it.
 */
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
        return string.Create(CultureInfo.InvariantCulture,
            $"p50 {Sorted(sorted, 0.50):0.000} ms, p90 {Sorted(sorted, 0.90):0.000} ms, p99 {Sorted(sorted, 0.99):0.000} ms, p99.9 {Sorted(sorted, 0.999):0.000} ms, max {sorted[^1]:0.000} ms ({sorted.Length} samples)");
    }

    /// <summary>The value at quantile <paramref name="p"/>; NaN for no values.</summary>
    public static double At(double[] values, double p) => values.Length == 0 ? double.NaN : Sorted(values.Order().ToArray(), p);

    /// <summary>
    /// Five values at 0.5 give 2.5, rounded up to rank 3, index 2. The clamp keeps p = 0 at the
    /// first value.
    /// </summary>
    private static double Sorted(double[] sorted, double p) => sorted[Math.Min(sorted.Length - 1, Math.Max(0, (int)Math.Ceiling(p * sorted.Length) - 1))];
}
