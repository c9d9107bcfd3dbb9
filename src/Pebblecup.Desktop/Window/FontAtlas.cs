using Pebblecup.Engine.Diagnostics;
using Raylib_cs;

namespace Pebblecup.Desktop.Window;

/// <summary>
/// A face rasterised into an atlas in main memory: either a signed distance field (one byte a pixel, the distance to
/// the glyph's outline, 128 on it) or plain coverage with its mipmaps. This is pure CPU work with no GL context, so it
/// runs on a worker thread while the window opens; <see cref="BakedFont.Later"/> then makes the texture on the main
/// thread.
/// </summary>
internal sealed unsafe class FontAtlas
{
    // A field's glyphs carry their own margin: the padding only keeps bilinear sampling from reaching a neighbour. A
    // coverage atlas is sampled from its mipmaps too, where each halving halves the padding.
    private const int FieldPadding = 2;
    private const int CoveragePadding = 8;

    internal FontAtlas(string path, GlyphInfo* glyphs, Rectangle* recs, int count, int size, int padding, Image image, bool distanceField)
    {
        Path = path;
        Glyphs = glyphs;
        Recs = recs;
        Count = count;
        Size = size;
        Padding = padding;
        Image = image;
        IsDistanceField = distanceField;
    }

    public string Path { get; }

    public GlyphInfo* Glyphs { get; }

    public Rectangle* Recs { get; }

    public int Count { get; }

    /// <summary>The pixel height the glyphs were rasterised at.</summary>
    public int Size { get; }

    /// <summary>Pixels left around each glyph in the atlas.</summary>
    public int Padding { get; }

    /// <summary>The field (grayscale) or the coverage (gray and alpha, with mipmaps).</summary>
    public Image Image { get; }

    public bool IsDistanceField { get; }

    /// <summary>Pixels left around each glyph in an atlas of this kind.</summary>
    public static int PaddingFor(bool distanceField) => distanceField ? FieldPadding : CoveragePadding;

    /// <summary>
    /// Rasterises a TrueType/OpenType file at <paramref name="size"/> pixels, as a distance field or as coverage; null
    /// (with the reason logged) when it cannot.
    /// </summary>
    public static FontAtlas? Rasterize(string path, int size, int[] codepoints, bool distanceField)
    {
        using var file = FontFile.Read(path);
        return file is null ? null : Rasterize(path, file.Bytes, size, codepoints, distanceField);
    }

    /// <summary>Rasterises the font file <paramref name="path"/> read as <paramref name="bytes"/>.</summary>
    public static FontAtlas? Rasterize(string path, ReadOnlySpan<byte> bytes, int size, int[] codepoints, bool distanceField)
    {
        ArgumentNullException.ThrowIfNull(codepoints);
        GlyphInfo* glyphs;
        fixed (byte* data = bytes)
        fixed (int* wanted = codepoints)
        {
            glyphs = Raylib.LoadFontData(data, bytes.Length, size, wanted, codepoints.Length, distanceField ? FontType.Sdf : FontType.Default);
        }

        if (glyphs is null)
        {
            Debug.LogWarning($"Font {path} could not be rasterised by raylib.");
            return null;
        }

        Rectangle* recs;
        var padding = PaddingFor(distanceField);
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, padding, 0);
        var placed = atlas.Data is not null && EveryGlyphPlaced(glyphs, recs, codepoints.Length, atlas);
        if (!placed)
        {
            // raylib's rows are guessed from the glyphs' area and leave room unused at the end of each.
            Raylib.UnloadImage(atlas);
            Raylib.MemFree(recs);
            atlas = GlyphShelves.Pack(glyphs, codepoints.Length, padding, out recs);
            placed = atlas.Data is not null;
        }

        // The atlas holds every glyph now; the separate glyph images are only memory.
        for (var i = 0; i < codepoints.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }

        if (!placed)
        {
            Raylib.UnloadImage(atlas);
            Raylib.UnloadFontData(glyphs, codepoints.Length);
            Raylib.MemFree(recs);
            Debug.LogWarning($"Font {path} did not fit an atlas.");
            return null;
        }

        if (distanceField)
        {
            atlas = FieldOnly(atlas);
        }
        else
        {
            // Mipmaps are made here too: on a software GL they cost more than the whole window takes to open.
            Raylib.ImageMipmaps(&atlas);
        }

        return new FontAtlas(path, glyphs, recs, codepoints.Length, size, padding, atlas, distanceField);
    }

    /// <summary>Frees the atlas when it is not to be uploaded.</summary>
    public void Release()
    {
        Raylib.UnloadImage(Image);
        Raylib.UnloadFontData(Glyphs, Count);
        Raylib.MemFree(Recs);
    }

    // raylib's packer stops at a full atlas: the glyph that did not fit keeps an uninitialised rectangle and the rest
    // an empty one, which would draw garbage and nothing.
    private static bool EveryGlyphPlaced(GlyphInfo* glyphs, Rectangle* recs, int count, Image atlas)
    {
        for (var i = 0; i < count; i++)
        {
            var place = recs[i];
            var glyph = glyphs[i].Image;
            if (place.Width != glyph.Width || place.Height != glyph.Height || place.X < 0 || place.Y < 0
                || place.X + place.Width > atlas.Width || place.Y + place.Height > atlas.Height)
            {
                return false;
            }
        }

        return true;
    }

    // raylib packs the atlas as gray and alpha with the field in alpha and white gray; only the field is kept.
    private static Image FieldOnly(Image grayAlpha)
    {
        var pixels = grayAlpha.Width * grayAlpha.Height;
        var field = (byte*)Raylib.MemAlloc((uint)pixels);
        var source = (byte*)grayAlpha.Data;
        for (var i = 0; i < pixels; i++)
        {
            field[i] = source[(2 * i) + 1];
        }

        var image = new Image
        {
            Data = field,
            Width = grayAlpha.Width,
            Height = grayAlpha.Height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedGrayscale,
        };
        Raylib.UnloadImage(grayAlpha);
        return image;
    }
}
