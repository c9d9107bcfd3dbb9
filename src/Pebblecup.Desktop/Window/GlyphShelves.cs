using Raylib_cs;

namespace Pebblecup.Desktop.Window;

/// <summary>
/// Packs glyph images into an atlas on shelves, tallest first, in the smallest power-of-two size they fit: what raylib's
/// packer gives up on when a few large glyphs leave its rows half empty. The atlas is raylib's own form (gray and
/// alpha, white with the glyph in alpha), so it is used as raylib's is.
/// </summary>
internal static unsafe class GlyphShelves
{
    private const int LargestSide = 8192;

    /// <summary>
    /// The atlas, with each glyph's place in <paramref name="recs"/> (allocated here, freed with
    /// <see cref="Raylib.MemFree"/>); an image without data when the glyphs are not one byte a pixel or fit no atlas.
    /// </summary>
    public static Image Pack(GlyphInfo* glyphs, int count, int padding, out Rectangle* recs)
    {
        recs = null;
        for (var i = 0; i < count; i++)
        {
            if (glyphs[i].Image.Width > 0 && glyphs[i].Image.Format != PixelFormat.UncompressedGrayscale)
            {
                return default;
            }
        }

        var order = Enumerable.Range(0, count).OrderByDescending(i => glyphs[i].Image.Height).ToArray();
        var places = new (int X, int Y)[count];
        for (var width = 64; width <= LargestSide; width *= 2)
        {
            foreach (var height in (ReadOnlySpan<int>)[width / 2, width])
            {
                if (Place(glyphs, order, padding, width, height, places))
                {
                    return Draw(glyphs, count, width, height, places, out recs);
                }
            }
        }

        return default;
    }

    private static bool Place(GlyphInfo* glyphs, int[] order, int padding, int width, int height, (int X, int Y)[] places)
    {
        int x = 0, y = 0, shelf = 0;
        foreach (var i in order)
        {
            var w = glyphs[i].Image.Width + (2 * padding);
            var h = glyphs[i].Image.Height + (2 * padding);
            if (w > width)
            {
                return false;
            }

            if (x + w > width)
            {
                x = 0;
                y += shelf;
                shelf = 0;
            }

            if (y + h > height)
            {
                return false;
            }

            places[i] = (x + padding, y + padding);
            x += w;
            shelf = Math.Max(shelf, h);
        }

        return true;
    }

    private static Image Draw(GlyphInfo* glyphs, int count, int width, int height, (int X, int Y)[] places, out Rectangle* recs)
    {
        recs = (Rectangle*)Raylib.MemAlloc((uint)(count * sizeof(Rectangle)));
        var pixels = (byte*)Raylib.MemAlloc((uint)(width * height * 2));
        for (var p = 0; p < width * height; p++)
        {
            pixels[2 * p] = 255;
            pixels[(2 * p) + 1] = 0;
        }

        for (var i = 0; i < count; i++)
        {
            var glyph = glyphs[i].Image;
            var (left, top) = places[i];
            recs[i] = new Rectangle(left, top, glyph.Width, glyph.Height);
            var source = (byte*)glyph.Data;
            for (var row = 0; row < glyph.Height; row++)
            {
                for (var column = 0; column < glyph.Width; column++)
                {
                    pixels[(2 * (((top + row) * width) + left + column)) + 1] = source[(row * glyph.Width) + column];
                }
            }
        }

        return new Image { Data = pixels, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
    }
}
