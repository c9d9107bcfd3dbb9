using Pebblecup.Desktop.Window;
using Raylib_cs;

namespace Pebblecup.Desktop.Tests.Window;

public sealed unsafe class BoxMipmapsTests
{
    [Theory]
    [InlineData(4, 4, new[] { 4, 2, 1 })]
    [InlineData(5, 3, new[] { 5, 2, 1 })]
    [InlineData(1, 4, new[] { 1, 1, 1 })]
    public void Each_level_halves_the_last_down_to_one_pixel(int width, int height, int[] widths)
    {
        var image = Raylib.GenImageColor(width, height, Color.White);
        BoxMipmaps.Generate(ref image);
        try
        {
            Assert.Equal(widths.Length, image.Mipmaps);
            Assert.Equal(PixelFormat.UncompressedR8G8B8A8, image.Format);
            var last = Level(image, widths.Length - 1);
            Assert.Equal(new byte[] { 255, 255, 255, 255 }, last[..4]);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    [Fact]
    public void A_checkerboard_averages_to_grey_with_its_alpha_kept()
    {
        var image = Raylib.GenImageChecked(4, 4, 1, 1, Color.Black, Color.White);
        BoxMipmaps.Generate(ref image);
        try
        {
            var half = Level(image, 1);
            Assert.Equal(2 * 2 * 4, half.Length);
            for (var i = 0; i < half.Length; i += 4)
            {
                Assert.Equal(new byte[] { 128, 128, 128, 255 }, half[i..(i + 4)]);
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    [Theory]
    [InlineData(8, 4, 1, 4, 2, 3)]
    [InlineData(8, 4, 2, 2, 1, 2)]
    [InlineData(8, 4, 9, 1, 1, 1)]
    [InlineData(8, 4, 0, 8, 4, 4)]
    public void Dropping_levels_makes_the_next_one_the_first_with_the_rest_unchanged(int width, int height, int count, int keptWidth, int keptHeight, int keptLevels)
    {
        var image = Raylib.GenImageColor(width, height, Color.White);
        new Random(5).NextBytes(new Span<byte>(image.Data, width * height * 4));
        BoxMipmaps.Generate(ref image);
        var levels = image.Mipmaps;
        var expected = Enumerable.Range(levels - keptLevels, keptLevels).Select(level => Level(image, level)).ToArray();
        BoxMipmaps.DropLevels(ref image, count);
        try
        {
            Assert.Equal((keptWidth, keptHeight, keptLevels), (image.Width, image.Height, image.Mipmaps));
            Assert.Equal(expected, Enumerable.Range(0, keptLevels).Select(level => Level(image, level)));
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    // The bytes of one level: the levels follow one another, each half the last (at least 1 x 1).
    private static byte[] Level(Image image, int level)
    {
        long offset = 0;
        var (width, height) = (image.Width, image.Height);
        for (var i = 0; i < level; i++)
        {
            offset += (long)width * height * 4;
            (width, height) = (Math.Max(1, width / 2), Math.Max(1, height / 2));
        }

        return new ReadOnlySpan<byte>((byte*)image.Data + offset, width * height * 4).ToArray();
    }
}
