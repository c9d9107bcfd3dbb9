using System.Numerics;
using Raylib_cs;

namespace Pebblecup.Desktop.Window;

/// <summary>
/// One face baked once into a large mipmapped atlas and sampled trilinearly, so one atlas stays crisp from small
/// labels to headings at any window size. Advances come from the same glyph table raylib draws with.
/// </summary>
internal sealed unsafe class BakedFont : IDisposable
{
    /// <summary>Pixel height the atlas is baked at: the largest text the game draws, so text is only ever scaled down.</summary>
    public const int BakeSize = 128;

    private readonly Dictionary<int, float> _advances = [];
    private readonly float _fallbackAdvance;
    private readonly bool _owned;

    private BakedFont(Font font, bool owned)
    {
        Font = font;
        _owned = owned;
        for (var i = 0; i < font.GlyphCount; i++)
        {
            var glyph = font.Glyphs[i];
            _advances[glyph.Value] = (glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[i].Width) / font.BaseSize;
        }

        _fallbackAdvance = _advances.TryGetValue('?', out var question) ? question : 0.5f;
    }

    public Font Font { get; }

    /// <summary>Makes the mipmapped atlas a texture (on the window's thread, after it opened) and takes over the glyph table.</summary>
    public static BakedFont Upload(FontAtlas atlas)
    {
        ArgumentNullException.ThrowIfNull(atlas);
        var texture = Raylib.LoadTextureFromImage(atlas.Image);
        Raylib.UnloadImage(atlas.Image);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        var font = new Font
        {
            BaseSize = BakeSize,
            GlyphCount = atlas.Count,
            GlyphPadding = FontAtlas.GlyphPadding,
            Texture = texture,
            Recs = atlas.Recs,
            Glyphs = atlas.Glyphs,
        };
        return new BakedFont(font, owned: true);
    }

    /// <summary>raylib's built-in font: the last resort when no system font can be used.</summary>
    public static BakedFont Default()
    {
        var font = Raylib.GetFontDefault();
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return new BakedFont(font, owned: false);
    }

    /// <summary>Advance of a codepoint in pixels at a font size; characters not baked advance as the '?' raylib draws.</summary>
    public float GetAdvance(int codepoint, float fontSize) =>
        (_advances.TryGetValue(codepoint, out var advance) ? advance : _fallbackAdvance) * fontSize;

    /// <summary>Draws characters left to right from the top-left of the glyph box, advancing exactly as measured.</summary>
    public void Draw(ReadOnlySpan<char> text, Vector2 position, float fontSize, Color color)
    {
        var x = position.X;
        for (var i = 0; i < text.Length; i++)
        {
            int codepoint = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                codepoint = char.ConvertToUtf32(text[i], text[i + 1]);
                i++;
            }

            if (codepoint != ' ')
            {
                Raylib.DrawTextCodepoint(Font, codepoint, new Vector2(x, position.Y), fontSize, color);
            }

            x += GetAdvance(codepoint, fontSize);
        }
    }

    public void Dispose()
    {
        if (_owned)
        {
            Raylib.UnloadFont(Font);
        }
    }
}
