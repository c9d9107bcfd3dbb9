using System.Numerics;
using Raylib_cs;

namespace Pebblecup.Desktop.Window;

/// <summary>
/// One face baked once into an atlas: a signed distance field drawn through <see cref="FrameShader"/>, or coverage with
/// mipmaps sampled trilinearly, one native call a glyph.
/// </summary>
internal sealed unsafe class BakedFont : IDisposable
{
    private readonly Dictionary<int, int> _glyphIndex = [];
    private readonly float _uOffset;
    private readonly int _fallbackIndex;
    private readonly bool _owned;
    private FontAtlas? _pending;
    private Font _font;

    internal BakedFont(Font font, bool distanceField, bool owned)
    {
        _font = font;
        _owned = owned;
        _uOffset = distanceField ? FrameShader.FieldOffset : 0f;
        for (var i = 0; i < font.GlyphCount; i++)
        {
            _glyphIndex.TryAdd(font.Glyphs[i].Value, i);
        }

        _fallbackIndex = _glyphIndex.GetValueOrDefault('?');
    }

    /// <summary>The glyph table and the atlas's size; its texture may not be uploaded yet (<see cref="Texture"/>).</summary>
    public Font Font => _font;

    /// <summary>The atlas's texture, uploaded now if it was not yet: on the window's thread only.</summary>
    public Texture2D Texture
    {
        get
        {
            UploadPending();
            return _font.Texture;
        }
    }

    /// <summary>
    /// Takes over the atlas's glyph table now and makes its texture when first drawn from (on the window's thread, after
    /// it opened): the title's first frame draws from two of the four atlases, and the upload is ~2 ms each.
    /// </summary>
    public static BakedFont Later(FontAtlas atlas)
    {
        ArgumentNullException.ThrowIfNull(atlas);
        var image = atlas.Image;
        var font = new Font
        {
            BaseSize = atlas.Size,
            GlyphCount = atlas.Count,
            GlyphPadding = atlas.Padding,
            Texture = new Texture2D { Width = image.Width, Height = image.Height, Mipmaps = image.Mipmaps, Format = image.Format },
            Recs = atlas.Recs,
            Glyphs = atlas.Glyphs,
        };
        return new BakedFont(font, atlas.IsDistanceField, owned: true) { _pending = atlas };
    }

    /// <summary>Uploads the atlas's texture if it is still to be made; true when it was.</summary>
    public bool UploadPending()
    {
        if (_pending is not { } atlas)
        {
            return false;
        }

        _pending = null;
        var texture = Raylib.LoadTextureFromImage(atlas.Image);
        Raylib.UnloadImage(atlas.Image);
        Raylib.SetTextureFilter(texture, atlas.IsDistanceField ? TextureFilter.Bilinear : TextureFilter.Trilinear);
        _font.Texture = texture;
        return true;
    }

    /// <summary>raylib's built-in font: the last resort when no system font (or no text shader) can be used.</summary>
    public static BakedFont Default()
    {
        var font = Raylib.GetFontDefault();
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return new BakedFont(font, distanceField: false, owned: false);
    }

    /// <summary>Advance of a codepoint in pixels at a font size; characters not baked advance as the '?' drawn for them.</summary>
    public float GetAdvance(int codepoint, float fontSize)
    {
        var index = Index(codepoint);
        var advance = Font.Glyphs[index].AdvanceX;
        return (advance != 0 ? advance : Font.Recs[index].Width) / Font.BaseSize * fontSize;
    }

    /// <summary>
    /// Draws characters left to right from the top-left of the glyph box, advancing as <paramref name="metrics"/>
    /// measures them (the face the text was laid out with, perhaps baked at another size).
    /// </summary>
    public void Draw(ReadOnlySpan<char> text, Vector2 position, float fontSize, Color color, BakedFont metrics)
    {
        var sink = new DrawSink(Texture, color);
        Place(text, position, fontSize, metrics, ref sink);
    }

    /// <summary>
    /// The smallest rectangle holding every glyph quad <see cref="Draw"/> would draw with these arguments: no pixel
    /// outside it changes. Empty (zero size at <paramref name="position"/>) when nothing would be drawn.
    /// </summary>
    public Rectangle Bounds(ReadOnlySpan<char> text, Vector2 position, float fontSize, BakedFont metrics)
    {
        var sink = new BoundsSink { Left = float.PositiveInfinity, Top = float.PositiveInfinity, Right = float.NegativeInfinity, Bottom = float.NegativeInfinity };
        Place(text, position, fontSize, metrics, ref sink);
        return sink.Left > sink.Right ? new Rectangle(position.X, position.Y, 0f, 0f) : new Rectangle(sink.Left, sink.Top, sink.Right - sink.Left, sink.Bottom - sink.Top);
    }

    // Where each glyph's quad goes, for drawing it or for bounding the run: one walk, so bounds never drift from drawing.
    private void Place<TSink>(ReadOnlySpan<char> text, Vector2 position, float fontSize, BakedFont metrics, ref TSink sink)
        where TSink : struct, IGlyphSink
    {
        ArgumentNullException.ThrowIfNull(metrics);
        var texture = Font.Texture;
        var scale = fontSize / Font.BaseSize;
        var padding = (float)Font.GlyphPadding;

        // A field's glyphs are marked by U shifted past 1: raylib derives U from the source rectangle's X.
        var shift = _uOffset * texture.Width;
        var x = position.X;
        for (var i = 0; i < text.Length; i++)
        {
            int codepoint = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                codepoint = char.ConvertToUtf32(text[i], text[i + 1]);
                i++;
            }

            var index = Index(codepoint);
            var rec = Font.Recs[index];
            if (codepoint != ' ' && rec.Width > 0f)
            {
                // As raylib's DrawTextCodepoint places a glyph: its offset and the atlas padding around it, scaled.
                var glyph = Font.Glyphs[index];
                var source = new Rectangle(rec.X - padding + shift, rec.Y - padding, rec.Width + (2f * padding), rec.Height + (2f * padding));
                var destination = new Rectangle(x + ((glyph.OffsetX - padding) * scale), position.Y + ((glyph.OffsetY - padding) * scale), source.Width * scale, source.Height * scale);
                sink.Glyph(source, destination);
            }

            x += metrics.GetAdvance(codepoint, fontSize);
        }
    }

    public void Dispose()
    {
        if (_pending is { } atlas)
        {
            _pending = null;
            atlas.Release();
        }
        else if (_owned)
        {
            Raylib.UnloadFont(_font);
        }
    }

    private int Index(int codepoint) => _glyphIndex.TryGetValue(codepoint, out var index) ? index : _fallbackIndex;

    private interface IGlyphSink
    {
        void Glyph(Rectangle source, Rectangle destination);
    }

    // One native call a glyph.
    private readonly struct DrawSink(Texture2D texture, Color color) : IGlyphSink
    {
        public void Glyph(Rectangle source, Rectangle destination) => Raylib.DrawTexturePro(texture, source, destination, Vector2.Zero, 0f, color);
    }

    private struct BoundsSink : IGlyphSink
    {
        public float Left;
        public float Top;
        public float Right;
        public float Bottom;

        public void Glyph(Rectangle source, Rectangle destination)
        {
            Left = MathF.Min(Left, destination.X);
            Top = MathF.Min(Top, destination.Y);
            Right = MathF.Max(Right, destination.X + destination.Width);
            Bottom = MathF.Max(Bottom, destination.Y + destination.Height);
        }
    }
}
