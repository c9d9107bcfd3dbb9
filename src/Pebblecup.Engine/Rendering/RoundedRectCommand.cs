namespace Pebblecup.Engine.Rendering;

/// <summary>
/// An axis-aligned rectangle filled with <paramref name="Fill"/>, corners rounded by <paramref name="CornerRadius"/>
/// pixels (already clamped to half the shorter side). When <paramref name="OutlineThickness"/> is above 0 an outline of
/// that many pixels in <paramref name="Outline"/> is drawn inside the edge, over the fill.
/// </summary>
public readonly record struct RoundedRectCommand(
    Rect Bounds,
    float CornerRadius,
    Color Fill,
    float OutlineThickness,
    Color Outline);
