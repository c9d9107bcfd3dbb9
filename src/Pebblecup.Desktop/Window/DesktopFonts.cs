using System.Numerics;
using Pebblecup.Desktop.Platform;
using Pebblecup.Engine.Diagnostics;
using Pebblecup.Engine.Rendering.Text;
using Raylib_cs;

namespace Pebblecup.Desktop.Window;

/// <summary>The regular and bold faces the window draws text with; the engine lays text out with these metrics.</summary>
internal sealed class DesktopFonts : ITextMeasurer, IDisposable
{
    /// <summary>Line box height as a multiple of the font size; the glyphs sit centred in the extra room.</summary>
    public const float LineHeightRatio = 1.2f;

    private readonly BakedFont _regular;
    private readonly BakedFont _bold;

    private DesktopFonts(BakedFont regular, BakedFont bold, string description)
    {
        _regular = regular;
        _bold = bold;
        Description = description;
    }

    /// <summary>Which font is in use, for the log.</summary>
    public string Description { get; }

    /// <summary>Finds and bakes the system font (after the window opened); raylib's default font only if none works.</summary>
    public static DesktopFonts Load(FontLocator locator)
    {
        ArgumentNullException.ThrowIfNull(locator);
        if (locator.Find(FontLocator.PreferredFamilies) is { } found && BakedFont.Load(found.RegularPath) is { } regular)
        {
            var bold = found.BoldPath == found.RegularPath ? regular : BakedFont.Load(found.BoldPath) ?? regular;
            return new DesktopFonts(regular, bold, $"{found.Family} ({found.RegularPath}, {found.BoldPath})");
        }

        Debug.LogWarning("No usable system font (looked for " + string.Join(", ", FontLocator.PreferredFamilies.Select(f => f.Name))
            + "); text falls back to raylib's built-in font.");
        var fallback = BakedFont.Default();
        return new DesktopFonts(fallback, fallback, "raylib default font");
    }

    public float GetAdvance(int codepoint, float fontSize, bool bold) => (bold ? _bold : _regular).GetAdvance(codepoint, fontSize);

    public float GetLineHeight(float fontSize) => fontSize * LineHeightRatio;

    /// <summary>Draws a laid-out run from the top-left of its line box.</summary>
    public void Draw(ReadOnlySpan<char> text, Vector2 lineBoxTopLeft, float fontSize, bool bold, Color color)
    {
        var glyphTop = lineBoxTopLeft + new Vector2(0f, fontSize * (LineHeightRatio - 1f) / 2f);
        (bold ? _bold : _regular).Draw(text, glyphTop, fontSize, color);
    }

    public void Dispose()
    {
        _regular.Dispose();
        if (_bold != _regular)
        {
            _bold.Dispose();
        }
    }
}
