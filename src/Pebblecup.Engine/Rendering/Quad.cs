using System.Numerics;

namespace Pebblecup.Engine.Rendering;

/// <summary>Four corners of a (possibly rotated or skewed) rectangle in draw-list space, clockwise from the top left.</summary>
public readonly record struct Quad(Vector2 TopLeft, Vector2 TopRight, Vector2 BottomRight, Vector2 BottomLeft)
{
    /// <summary>The axis-aligned quad covering a rectangle.</summary>
    public static Quad FromRect(Rect rect) => new(
        new Vector2(rect.Left, rect.Top),
        new Vector2(rect.Right, rect.Top),
        new Vector2(rect.Right, rect.Bottom),
        new Vector2(rect.Left, rect.Bottom));

    public Vector2 Center => (TopLeft + TopRight + BottomRight + BottomLeft) / 4f;

    /// <summary>The smallest axis-aligned rectangle holding the four corners.</summary>
    public Rect Bounds
    {
        get
        {
            var min = Vector2.Min(Vector2.Min(TopLeft, TopRight), Vector2.Min(BottomRight, BottomLeft));
            var max = Vector2.Max(Vector2.Max(TopLeft, TopRight), Vector2.Max(BottomRight, BottomLeft));
            return Rect.FromEdges(min.X, min.Y, max.X, max.Y);
        }
    }

    /// <summary>The point at normalised coordinates (0,0 = top left, 1,1 = bottom right) of the quad.</summary>
    public Vector2 Lerp(float u, float v)
    {
        var top = Vector2.Lerp(TopLeft, TopRight, u);
        var bottom = Vector2.Lerp(BottomLeft, BottomRight, u);
        return Vector2.Lerp(top, bottom, v);
    }

    /// <summary>True when the point lies inside the quad (corners in either winding; degenerate quads hold nothing).</summary>
    public bool Contains(Vector2 point)
    {
        var a = Cross(TopLeft, TopRight, point);
        var b = Cross(TopRight, BottomRight, point);
        var c = Cross(BottomRight, BottomLeft, point);
        var d = Cross(BottomLeft, TopLeft, point);
        var allNonNegative = a >= 0f && b >= 0f && c >= 0f && d >= 0f;
        var allNonPositive = a <= 0f && b <= 0f && c <= 0f && d <= 0f;
        return (allNonNegative || allNonPositive) && Bounds.Width > 0f && Bounds.Height > 0f;
    }

    private static float Cross(Vector2 from, Vector2 to, Vector2 point)
    {
        var edge = to - from;
        var toPoint = point - from;
        return (edge.X * toPoint.Y) - (edge.Y * toPoint.X);
    }
}
