using System.Numerics;

namespace Pebblecup.Engine.Rendering;

/// <summary>
/// How the reference canvas fits a window: scaled uniformly to fit and centred, with bars on the two sides that do
/// not fill. Maps points between window pixels and canvas pixels (both Y down).
/// </summary>
public readonly record struct Letterbox(float Scale, Vector2 Offset, Vector2 CanvasSize)
{
    /// <summary>The reference canvas of the game: 1080 x 1920 portrait.</summary>
    public static readonly Vector2 ReferenceSize = new(1080f, 1920f);

    /// <summary>The fit of the reference canvas into a window of this size in pixels.</summary>
    public static Letterbox Fit(float windowWidth, float windowHeight) => Fit(windowWidth, windowHeight, ReferenceSize);

    /// <summary>The fit of a canvas of <paramref name="canvasSize"/> into a window of this size in pixels.</summary>
    public static Letterbox Fit(float windowWidth, float windowHeight, Vector2 canvasSize)
    {
        if (canvasSize.X <= 0f || canvasSize.Y <= 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(canvasSize), canvasSize, "The canvas must have a positive size.");
        }

        // A minimised window reports 0 x 0: keep a usable (tiny) scale instead of dividing by zero later.
        var width = MathF.Max(windowWidth, 1f);
        var height = MathF.Max(windowHeight, 1f);
        var scale = MathF.Min(width / canvasSize.X, height / canvasSize.Y);
        var offset = new Vector2((width - (canvasSize.X * scale)) / 2f, (height - (canvasSize.Y * scale)) / 2f);
        return new Letterbox(scale, offset, canvasSize);
    }

    /// <summary>The window-pixel rectangle the canvas covers.</summary>
    public Rect Viewport => new(Offset.X, Offset.Y, CanvasSize.X * Scale, CanvasSize.Y * Scale);

    /// <summary>A canvas point in window pixels.</summary>
    public Vector2 ToWindow(Vector2 canvasPoint) => (canvasPoint * Scale) + Offset;

    /// <summary>A window point (a pointer) in canvas pixels; points on the bars fall outside 0..CanvasSize.</summary>
    public Vector2 ToCanvas(Vector2 windowPoint) => (windowPoint - Offset) / Scale;

    /// <summary>A canvas rectangle (a scissor clip) in window pixels.</summary>
    public Rect ToWindow(Rect canvasRect)
    {
        var topLeft = ToWindow(canvasRect.Position);
        return new Rect(topLeft.X, topLeft.Y, canvasRect.Width * Scale, canvasRect.Height * Scale);
    }
}
