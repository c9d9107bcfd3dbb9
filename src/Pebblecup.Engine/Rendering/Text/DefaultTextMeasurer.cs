namespace Pebblecup.Engine.Rendering.Text;

/// <summary>
/// Fixed metrics for headless runs and tests: every codepoint advances half the font size (bold 0.625 of it) and a line
/// is 1.25 font sizes high. Not a font, but the same input always lays out the same way.
/// </summary>
public sealed class DefaultTextMeasurer : ITextMeasurer
{
    public const float AdvanceRatio = 0.5f;
    public const float BoldAdvanceRatio = 0.625f;
    public const float LineHeightRatio = 1.25f;

    /// <summary>The shared instance.</summary>
    public static DefaultTextMeasurer Instance { get; } = new();

    public float GetAdvance(int codepoint, float fontSize, bool bold) => fontSize * (bold ? BoldAdvanceRatio : AdvanceRatio);

    public float GetLineHeight(float fontSize) => fontSize * LineHeightRatio;
}
