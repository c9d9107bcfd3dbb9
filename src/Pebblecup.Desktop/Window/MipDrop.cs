using Pebblecup.Engine.Rendering;

namespace Pebblecup.Desktop.Window;

/// <summary>
/// How many of a picture's finest mip levels a draw never samples. Trilinear filtering reads the two levels around
/// log2 of the texels a window pixel steps over; a picture drawn at half its size or less reads nothing from its full
/// level, so that level need not be uploaded at all: the same texels come from the next level, which the upload then
/// starts with. Only for sides that halve exactly, so every coarser level keeps its size and texels.
/// </summary>
internal static class MipDrop
{
    /// <summary>At most this many levels go: the first holds three quarters of a picture's memory.</summary>
    public const int MaxLevels = 1;

    // Room for the driver's rounding of the level of detail: a level goes only if the draw steps this much past it.
    private const float Margin = 0.9f;

    /// <summary>
    /// The levels a draw of <paramref name="source"/> (texels of a <paramref name="width"/> x <paramref name="height"/>
    /// picture) onto <paramref name="destination"/> (canvas pixels, drawn at <paramref name="windowScale"/>) never reads.
    /// </summary>
    public static int Levels(int width, int height, Rect source, Quad destination, float windowScale)
    {
        if (source.Width <= 0f || source.Height <= 0f)
        {
            return 0;
        }

        // Window pixels per texel along the picture's two sides; the driver's texel step per pixel is at least the
        // largest entry of the inverse of that map over its determinant, whichever way it measures the step.
        var across = (destination.TopRight - destination.TopLeft) * (windowScale / source.Width);
        var down = (destination.BottomLeft - destination.TopLeft) * (windowScale / source.Height);
        var determinant = MathF.Abs((across.X * down.Y) - (across.Y * down.X));
        if (determinant <= float.Epsilon)
        {
            return 0;
        }

        var largest = MathF.Max(MathF.Max(MathF.Abs(across.X), MathF.Abs(across.Y)), MathF.Max(MathF.Abs(down.X), MathF.Abs(down.Y)));
        var step = largest / determinant * Margin;
        var levels = 0;
        while (levels < MaxLevels && step >= 2 << levels && width % (2 << levels) == 0 && height % (2 << levels) == 0)
        {
            levels++;
        }

        return levels;
    }

}
