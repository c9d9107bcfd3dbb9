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

    /// <summary>
    /// Finds the system font and rasterises both faces on worker threads, so the work overlaps opening the window.
    /// </summary>
    public static Task<Rasterized> StartRasterizing(FontLocator locator)
    {
        ArgumentNullException.ThrowIfNull(locator);
        return Task.Run(async () =>
        {
            if (locator.Find(FontLocator.PreferredFamilies) is not { } found)
            {
                return new Rasterized(null, null, null);
            }

            var regular = Task.Run(() => FontAtlas.Rasterize(found.RegularPath, BakedFont.BakeSize, Codepoints.Baked));
            var bold = found.BoldPath == found.RegularPath
                ? Task.FromResult<FontAtlas?>(null)
                : Task.Run(() => FontAtlas.Rasterize(found.BoldPath, BakedFont.BakeSize, Codepoints.Baked));
            return new Rasterized(found, await regular.ConfigureAwait(false), await bold.ConfigureAwait(false));
        });
    }

    /// <summary>Uploads the rasterised faces (after the window opened); raylib's default font only if none works.</summary>
    public static DesktopFonts Upload(Rasterized rasterized)
    {
        ArgumentNullException.ThrowIfNull(rasterized);
        if (rasterized is { Found: { } found, Regular: { } regularAtlas })
        {
            var regular = BakedFont.Upload(regularAtlas);
            var bold = rasterized.Bold is { } boldAtlas ? BakedFont.Upload(boldAtlas) : regular;
            return new DesktopFonts(regular, bold, $"{found.Family} ({regularAtlas.Path}, {rasterized.Bold?.Path ?? "no bold face"})");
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

    /// <summary>The font found and its faces rasterised, not yet uploaded; a missing bold face is drawn with the regular one.</summary>
    public sealed record Rasterized(FoundFont? Found, FontAtlas? Regular, FontAtlas? Bold);
}
