using System.Numerics;
using Pebblecup.Engine.Rendering;

namespace Pebblecup.Desktop.Window;

/// <summary>
/// How many of a mipmapped picture's finest levels a draw never samples. Trilinear filtering reads level k and k + 1 at
/// level of detail k + f, the base-two logarithm of the texels a window pixel steps over (the longer of the two steps,
/// along x and along y); where that is 2 or more everywhere, level 0 is never read. Uploaded from its level 1 instead,
/// the picture gives the same pixels: where both sides of each dropped level halve exactly, the steps halve with the
/// texels, the detail is one less, and the levels sampled hold the same texels.
/// </summary>
internal static class UnsampledLevels
{
    /// <summary>Kept above the boundary, so rounding in the driver's own step never reaches the dropped level.</summary>
    private const float Margin = 1.01f;

    /// <summary>
    /// The levels of a <paramref name="width"/> x <paramref name="height"/> picture of <paramref name="levels"/>
    /// levels that drawing its <paramref name="source"/> (in its pixels) over <paramref name="destination"/> (draw-list
    /// space, scaled by <paramref name="windowScale"/> to window pixels) leaves unread; at most all but the coarsest.
    /// </summary>
    public static int Count(int width, int height, int levels, Rect source, Quad destination, float windowScale)
    {
        // The two triangles the quad is drawn as, each with its own step (they differ only where the quad is no
        // parallelogram): top left, bottom left, bottom right, and top left, bottom right, top right.
        var (left, top, right, bottom) = (source.Left, source.Top, source.Right, source.Bottom);
        var first = Step(destination.TopLeft, destination.BottomLeft, destination.BottomRight, new(left, top), new(left, bottom), new(right, bottom), windowScale);
        var second = Step(destination.TopLeft, destination.BottomRight, destination.TopRight, new(left, top), new(right, bottom), new(right, top), windowScale);
        var step = MathF.Min(first, second);

        var count = 0;
        while (count < levels - 1 && step >= 2f * Margin && width % 2 == 0 && height % 2 == 0)
        {
            (width, height, step) = (width / 2, height / 2, step / 2f);
            count++;
        }

        return count;
    }

    // The longer of the texel steps along window x and along window y over one triangle (affine: one step for all of
    // it); infinite for a triangle that covers no pixel, which samples nothing.
    private static float Step(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 t0, Vector2 t1, Vector2 t2, float scale)
    {
        var (a, b) = ((p1 - p0) * scale, (p2 - p0) * scale);
        var (ta, tb) = (t1 - t0, t2 - t0);
        var determinant = (a.X * b.Y) - (b.X * a.Y);
        if (MathF.Abs(determinant) < 1e-6f)
        {
            return float.PositiveInfinity;
        }

        // The texture coordinates' change for one pixel along x and along y: [ta tb] times the inverse of [a b].
        var alongX = ((ta * b.Y) - (tb * a.Y)) / determinant;
        var alongY = ((tb * a.X) - (ta * b.X)) / determinant;
        return MathF.Max(alongX.Length(), alongY.Length());
    }
}
