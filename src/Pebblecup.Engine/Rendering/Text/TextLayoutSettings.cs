namespace Pebblecup.Engine.Rendering.Text;

/// <summary>
/// Everything besides the string that decides a layout. <paramref name="LineSpacing"/> multiplies the distance from
/// one line to the next; with <paramref name="RichText"/> off, tags are ordinary characters.
/// </summary>
public readonly record struct TextLayoutSettings(
    float Width,
    float Height,
    TextStyle BaseStyle,
    TextAnchor Alignment = TextAnchor.UpperLeft,
    bool Wrap = true,
    float LineSpacing = 1f,
    bool RichText = true);
