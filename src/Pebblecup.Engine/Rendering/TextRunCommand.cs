using System.Numerics;

namespace Pebblecup.Engine.Rendering;

/// <summary>
/// One already laid-out piece of a line in a single style. <paramref name="Position"/> is the top-left of the first
/// glyph's line box; glyphs follow left to right, each advanced by the measurer's advance at
/// <paramref name="FontSize"/> (pixels, already scaled). The characters are <see cref="DrawList.GetText"/> of this run;
/// <paramref name="Width"/> is their total advance.
/// </summary>
public readonly record struct TextRunCommand(
    Vector2 Position,
    float FontSize,
    bool Bold,
    Color Color,
    int TextStart,
    int TextLength,
    float Width);
