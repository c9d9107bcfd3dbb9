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

    private readonly FontFace _regular;
    private readonly FontFace _bold;

    private DesktopFonts(FontFace regular, FontFace bold, string description)
    {
        _regular = regular;
        _bold = bold;
        Description = description;
    }

    /// <summary>Which font is in use, for the log.</summary>
    public string Description { get; }

    /// <summary>
    /// Finds the system font and rasterises both faces, each at both sizes, on worker threads, so the work overlaps
    /// opening the window; atlases an earlier start kept in <paramref name="kept"/> are read instead.
    /// </summary>
    public static Task<Rasterized> StartRasterizing(FontLocator locator, RasterizedFonts kept)
    {
        ArgumentNullException.ThrowIfNull(locator);
        ArgumentNullException.ThrowIfNull(kept);
        return Task.Run(async () =>
        {
            if (locator.Find(FontLocator.PreferredFamilies) is not { } found)
            {
                return new Rasterized(null, null, null);
            }

            var regular = Atlases(found.RegularPath, kept);
            var bold = found.BoldPath == found.RegularPath ? Task.FromResult<AtlasPair?>(null) : Atlases(found.BoldPath, kept);
            return new Rasterized(found, await regular.ConfigureAwait(false), await bold.ConfigureAwait(false));
        });
    }

    /// <summary>
    /// The rasterised faces (after the window opened), each atlas uploaded when first drawn from or by
    /// <see cref="UploadOnePending"/>; raylib's default font only if none works or there is no shader to draw their
    /// distance fields with.
    /// </summary>
    public static DesktopFonts FromRasterized(Rasterized rasterized, bool fieldsDrawable)
    {
        ArgumentNullException.ThrowIfNull(rasterized);
        if (fieldsDrawable && rasterized is { Found: { } found, Regular: { } regularAtlases })
        {
            var regular = regularAtlases.ToFace();
            var bold = rasterized.Bold?.ToFace() ?? regular;
            return new DesktopFonts(regular, bold, $"{found.Family} ({regularAtlases.Path}, {rasterized.Bold?.Path ?? "no bold face"})");
        }

        rasterized.Regular?.Release();
        rasterized.Bold?.Release();
        Debug.LogWarning(fieldsDrawable
            ? "No usable system font (looked for " + string.Join(", ", FontLocator.PreferredFamilies.Select(f => f.Name)) + "); text falls back to raylib's built-in font."
            : "Without the text shader, text falls back to raylib's built-in font.");
        var fallback = BakedFont.Default();
        var face = new FontFace(fallback, fallback);
        return new DesktopFonts(face, face, "raylib default font");
    }

    public float GetAdvance(int codepoint, float fontSize, bool bold) => (bold ? _bold : _regular).GetAdvance(codepoint, fontSize);

    public float GetLineHeight(float fontSize) => fontSize * LineHeightRatio;

    /// <summary>Draws a laid-out run from the top-left of its line box; the canvas is drawn at <paramref name="windowScale"/> window pixels a pixel.</summary>
    public void Draw(ReadOnlySpan<char> text, Vector2 lineBoxTopLeft, float fontSize, float windowScale, bool bold, Color color) =>
        (bold ? _bold : _regular).Draw(text, GlyphTop(lineBoxTopLeft, fontSize), fontSize, windowScale, color);

    /// <summary>The rectangle <see cref="Draw"/> with these arguments changes pixels within, in the canvas's pixels.</summary>
    public Rectangle Bounds(ReadOnlySpan<char> text, Vector2 lineBoxTopLeft, float fontSize, float windowScale, bool bold) =>
        (bold ? _bold : _regular).Bounds(text, GlyphTop(lineBoxTopLeft, fontSize), fontSize, windowScale);

    private static Vector2 GlyphTop(Vector2 lineBoxTopLeft, float fontSize) => lineBoxTopLeft + new Vector2(0f, fontSize * (LineHeightRatio - 1f) / 2f);

    /// <summary>The GL texture a run of this size and weight is drawn from.</summary>
    public uint AtlasTexture(float fontSize, float windowScale, bool bold) => (bold ? _bold : _regular).AtlasFor(fontSize, windowScale).Texture.Id;

    /// <summary>Uploads one atlas no frame has drawn from yet; true when there was one (call once a frame after the first).</summary>
    public bool UploadOnePending() => _regular.UploadOnePending() || _bold.UploadOnePending();

    public void Dispose()
    {
        _regular.Dispose();
        if (_bold != _regular)
        {
            _bold.Dispose();
        }
    }

    private static Task<AtlasPair?> Atlases(string path, RasterizedFonts kept)
    {
        var small = Task.Run(() => kept.Load(path, FontFace.SmallSize, Codepoints.Baked, distanceField: false).Atlas);
        var large = Task.Run(() => kept.Load(path, FontFace.LargeSize, Codepoints.Baked, distanceField: true).Atlas);
        return Task.WhenAll(small, large).ContinueWith(
            _ =>
            {
                if (small.Result is { } s && large.Result is { } l)
                {
                    return new AtlasPair(s, l);
                }

                small.Result?.Release();
                large.Result?.Release();
                return (AtlasPair?)null;
            },
            TaskScheduler.Default);
    }

    /// <summary>The font found and its faces rasterised, not yet uploaded; a missing bold face is drawn with the regular one.</summary>
    public sealed record Rasterized(FoundFont? Found, AtlasPair? Regular, AtlasPair? Bold);

    /// <summary>One face's two atlases, not yet uploaded.</summary>
    public sealed record AtlasPair(FontAtlas Small, FontAtlas Large)
    {
        public string Path => Large.Path;

        public FontFace ToFace() => new(BakedFont.Later(Small), BakedFont.Later(Large));

        public void Release()
        {
            Small.Release();
            Large.Release();
        }
    }
}
