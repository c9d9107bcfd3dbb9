using System.Buffers.Binary;
using SkiaSharp;

namespace Pebblecup.Assets.Tests;

/// <summary>
/// Compares a committed asset with a fresh one. Identical bytes pass at once; otherwise pixels and
/// samples may differ by one step, since the rasteriser and the maths library pick CPU-specific paths.
/// </summary>
internal static class ContentComparison
{
    private const int Tolerance = 1;

    /// <summary>Null when the two files hold the same content, else what differs.</summary>
    public static string? Difference(string expectedPath, string actualPath)
    {
        var expected = File.ReadAllBytes(expectedPath);
        var actual = File.ReadAllBytes(actualPath);
        if (expected.AsSpan().SequenceEqual(actual))
        {
            return null;
        }
        return Path.GetExtension(expectedPath) switch
        {
            ".png" => PixelDifference(expected, actual),
            ".wav" => SampleDifference(expected, actual),
            _ => "bytes differ",
        };
    }

    private static string? PixelDifference(byte[] expected, byte[] actual)
    {
        using var a = SKBitmap.Decode(expected);
        using var b = SKBitmap.Decode(actual);
        if (a.Width != b.Width || a.Height != b.Height)
        {
            return $"size {a.Width}x{a.Height} is now {b.Width}x{b.Height}";
        }
        var pa = a.GetPixelSpan();
        var pb = b.GetPixelSpan();
        for (var i = 0; i < pa.Length; i++)
        {
            if (Math.Abs(pa[i] - pb[i]) > Tolerance)
            {
                return $"pixel byte {i} is {pb[i]}, committed {pa[i]}";
            }
        }
        return null;
    }

    private static string? SampleDifference(byte[] expected, byte[] actual)
    {
        if (expected.Length != actual.Length)
        {
            return $"length {expected.Length} is now {actual.Length}";
        }
        for (var i = 44; i + 1 < expected.Length; i += 2)
        {
            var a = BinaryPrimitives.ReadInt16LittleEndian(expected.AsSpan(i));
            var b = BinaryPrimitives.ReadInt16LittleEndian(actual.AsSpan(i));
            if (Math.Abs(a - b) > Tolerance)
            {
                return $"sample {(i - 44) / 2} is {b}, committed {a}";
            }
        }
        return expected.AsSpan(0, 44).SequenceEqual(actual.AsSpan(0, 44)) ? null : "WAV header differs";
    }
}
