namespace Pebblecup.Engine.Rendering.Text;

/// <summary>Font metrics the text layout needs; a window backend answers them from its real font.</summary>
public interface ITextMeasurer
{
    /// <summary>How far the pen moves after this codepoint at this size (pixels).</summary>
    float GetAdvance(int codepoint, float fontSize, bool bold);

    /// <summary>The height of one line box at this size (pixels) before line spacing.</summary>
    float GetLineHeight(float fontSize);
}
