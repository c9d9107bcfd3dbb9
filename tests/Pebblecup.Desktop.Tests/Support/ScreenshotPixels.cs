using Raylib_cs;

namespace Pebblecup.Desktop.Tests.Support;

/// <summary>A decoded screenshot (raylib's image loader needs no window) and a few colour statistics of it.</summary>
internal sealed class ScreenshotPixels
{
    private readonly Color[] _pixels;

    private ScreenshotPixels(int width, int height, Color[] pixels)
    {
        Width = width;
        Height = height;
        _pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    public int DistinctColours => _pixels.Distinct().Count();

    public static unsafe ScreenshotPixels Read(string path)
    {
        var image = Raylib.LoadImageFromMemory(".png", File.ReadAllBytes(path));
        Assert.True(Raylib.IsImageValid(image), $"{path} is not a PNG raylib can read");
        try
        {
            var colours = Raylib.LoadImageColors(image);
            try
            {
                return new ScreenshotPixels(image.Width, image.Height, new ReadOnlySpan<Color>(colours, image.Width * image.Height).ToArray());
            }
            finally
            {
                Raylib.UnloadImageColors(colours);
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>How many pixels, by position and colour, the test holds for.</summary>
    public int Count(Func<int, int, Color, bool> test)
    {
        var count = 0;
        for (var i = 0; i < _pixels.Length; i++)
        {
            count += test(i % Width, i / Width, _pixels[i]) ? 1 : 0;
        }

        return count;
    }

    /// <summary>The fraction of pixels the test holds for.</summary>
    public double Share(Func<Color, bool> test) => (double)_pixels.Count(test) / _pixels.Length;
}
