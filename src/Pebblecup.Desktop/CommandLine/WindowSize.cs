/*
 * Holds a width and height, and reads them from text such as "600x1066". TryParse checks the form
 * first and the range second, so each failure gets its own message. The constructor checks
 * nothing, so only sizes that come from TryParse are known to be in range.
 */
using System.Globalization;

namespace Pebblecup.Desktop.CommandLine;

/// <summary>A window size in screen pixels, at least the smallest window the game lays out well.</summary>
internal readonly record struct WindowSize(int Width, int Height)
{
    public static readonly WindowSize Default = new(600, 1066);

    public static readonly WindowSize Minimum = new(360, 640);

    /// <summary>Parses "WIDTHxHEIGHT"; the error says what was wrong.</summary>
    public static bool TryParse(string text, out WindowSize size, out string error)
    {
        size = default;
        var parts = text.Split('x', 'X');
        // Exactly two parts are needed, so "600" and "600x1066x" both fail.
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var width)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var height))
        {
            error = $"'{text}' is not a window size of the form WIDTHxHEIGHT, e.g. 600x1066";
            return false;
        }

        // Both limits are inclusive: 360x640 passes, 359x640 does not.
        if (width < Minimum.Width || height < Minimum.Height || width > 16384 || height > 16384)
        {
            error = $"window size {width}x{height} is outside {Minimum.Width}x{Minimum.Height} to 16384x16384";
            return false;
        }

        size = new WindowSize(width, height);
        error = string.Empty;
        return true;
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Width}x{Height}");
}
