using Pebblecup.Desktop.Platform;
using Pebblecup.Desktop.Window;
using Raylib_cs;

namespace Pebblecup.Desktop.Tests.Window;

public sealed unsafe class FontAtlasTests
{
    private static readonly int[] Letters = [.. "Aeg?".Select(c => (int)c)];

    [Fact]
    public void A_distance_field_atlas_is_one_byte_a_pixel_with_the_outline_at_its_middle_value()
    {
        // The machines that run the window tests have a system font (CI installs DejaVu); elsewhere there is nothing to bake.
        if (FontLocator.ForThisMachine().Find(FontLocator.PreferredFamilies) is not { } found)
        {
            return;
        }

        var atlas = FontAtlas.Rasterize(found.RegularPath, FontFace.LargeSize, Letters, distanceField: true);
        Assert.NotNull(atlas);
        try
        {
            Assert.True(atlas.IsDistanceField);
            Assert.Equal((PixelFormat.UncompressedGrayscale, 1), (atlas.Image.Format, atlas.Image.Mipmaps));
            var field = new ReadOnlySpan<byte>(atlas.Image.Data, atlas.Image.Width * atlas.Image.Height);

            // Inside, outside and around the outline: the field spans its range, not only coverage's 0 and 255.
            Assert.Contains(field.ToArray(), v => v == 0);
            Assert.Contains(field.ToArray(), v => v > 200);
            Assert.Contains(field.ToArray(), v => v is > 100 and < 156);
        }
        finally
        {
            atlas.Release();
        }
    }

    [Fact]
    public void A_coverage_atlas_carries_its_mipmaps_and_the_glyph_table()
    {
        if (FontLocator.ForThisMachine().Find(FontLocator.PreferredFamilies) is not { } found)
        {
            return;
        }

        var atlas = FontAtlas.Rasterize(found.RegularPath, FontFace.SmallSize, Letters, distanceField: false);
        Assert.NotNull(atlas);
        try
        {
            Assert.False(atlas.IsDistanceField);
            Assert.Equal(PixelFormat.UncompressedGrayAlpha, atlas.Image.Format);
            Assert.True(atlas.Image.Mipmaps > 1);
            Assert.Equal(Letters, Enumerable.Range(0, atlas.Count).Select(i => atlas.Glyphs[i].Value));
        }
        finally
        {
            atlas.Release();
        }
    }

    // Few large glyphs leave raylib's guessed rows short of room: the last glyphs got no place (garbage or nothing).
    [Theory]
    [InlineData(FontFace.SmallSize, false)]
    [InlineData(FontFace.LargeSize, true)]
    [InlineData(200, false)]
    public void Every_glyph_has_its_own_inked_place_inside_the_atlas(int size, bool distanceField)
    {
        if (FontLocator.ForThisMachine().Find(FontLocator.PreferredFamilies) is not { } found)
        {
            return;
        }

        var atlas = FontAtlas.Rasterize(found.RegularPath, size, Letters, distanceField);
        Assert.NotNull(atlas);
        try
        {
            var image = atlas.Image;
            var channels = distanceField ? 1 : 2;
            var places = Enumerable.Range(0, atlas.Count).Select(i => atlas.Recs[i]).ToArray();
            foreach (var place in places)
            {
                Assert.True(place is { X: >= 0, Y: >= 0, Width: > 0, Height: > 0 }, $"{place.X},{place.Y} {place.Width}x{place.Height}");
                Assert.True(place.X + place.Width <= image.Width && place.Y + place.Height <= image.Height);
                var ink = 0;
                for (var y = (int)place.Y; y < place.Y + place.Height; y++)
                {
                    for (var x = (int)place.X; x < place.X + place.Width; x++)
                    {
                        ink = Math.Max(ink, ((byte*)image.Data)[(((y * image.Width) + x) * channels) + channels - 1]);
                    }
                }

                Assert.True(ink > 200, $"the glyph at {place.X},{place.Y} holds no ink");
            }

            for (var a = 0; a < places.Length; a++)
            {
                for (var b = a + 1; b < places.Length; b++)
                {
                    var apart = places[a].X + places[a].Width <= places[b].X || places[b].X + places[b].Width <= places[a].X
                        || places[a].Y + places[a].Height <= places[b].Y || places[b].Y + places[b].Height <= places[a].Y;
                    Assert.True(apart, $"glyphs {a} and {b} overlap");
                }
            }
        }
        finally
        {
            atlas.Release();
        }
    }
}
