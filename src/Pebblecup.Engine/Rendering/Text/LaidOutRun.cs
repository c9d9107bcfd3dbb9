namespace Pebblecup.Engine.Rendering.Text;

/// <summary>
/// A piece of one line in one style. <paramref name="X"/> and <paramref name="Y"/> are the top-left of its glyph box
/// from the top-left of the layout rectangle (Y down); the characters are <see cref="TextLayout.GetText"/>.
/// </summary>
public readonly record struct LaidOutRun(float X, float Y, int Start, int Length, float Width, TextStyle Style, int Line);
