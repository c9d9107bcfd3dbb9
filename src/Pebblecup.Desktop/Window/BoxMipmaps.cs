using System.Numerics;
using Raylib_cs;

namespace Pebblecup.Desktop.Window;

/// <summary>
/// The mipmap chain of an image made on the CPU by averaging each 2 x 2 block, as a GL driver's own mipmaps are.
/// raylib's ImageMipmaps resizes each level with a resampling filter, several times slower, on the frame that first
/// draws the picture.
/// </summary>
internal static unsafe class BoxMipmaps
{
    private const int Channels = 4;

    /// <summary>The levels <see cref="Generate"/> makes for a picture of this size, down to 1 x 1.</summary>
    public static int LevelCount(int width, int height) => 1 + BitOperations.Log2((uint)Math.Max(1, Math.Max(width, height)));

    /// <summary>Replaces the image's data by its levels down to 1 x 1, one after the other; the image becomes RGBA.</summary>
    public static void Generate(ref Image image)
    {
        if (image.Format != PixelFormat.UncompressedR8G8B8A8)
        {
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        }

        var (width, height) = (image.Width, image.Height);
        var levels = 1;
        long total = (long)width * height;
        for (var (w, h) = (width, height); w > 1 || h > 1; levels++)
        {
            (w, h) = (Math.Max(1, w / 2), Math.Max(1, h / 2));
            total += (long)w * h;
        }

        var data = (byte*)Raylib.MemAlloc((uint)(total * Channels));
        Buffer.MemoryCopy(image.Data, data, total * Channels, (long)width * height * Channels);
        var source = data;
        for (var level = 1; level < levels; level++)
        {
            var (w, h) = (Math.Max(1, width / 2), Math.Max(1, height / 2));
            var target = source + ((long)width * height * Channels);
            Halve(source, width, height, target, w, h);
            source = target;
            (width, height) = (w, h);
        }

        Raylib.MemFree(image.Data);
        image.Data = data;
        image.Mipmaps = levels;
    }

    /// <summary>
    /// Removes the <paramref name="count"/> finest levels of an image <see cref="Generate"/> made: its next level becomes
    /// the first, and the image takes its size. Keeps at least the coarsest level.
    /// </summary>
    public static void DropLevels(ref Image image, int count)
    {
        count = Math.Min(count, image.Mipmaps - 1);
        if (count <= 0)
        {
            return;
        }

        var (width, height) = (image.Width, image.Height);
        long skipped = 0;
        for (var level = 0; level < count; level++)
        {
            skipped += (long)width * height * Channels;
            (width, height) = (Math.Max(1, width / 2), Math.Max(1, height / 2));
        }

        long kept = 0;
        for (var (w, h, level) = (width, height, count); level < image.Mipmaps; level++)
        {
            kept += (long)w * h * Channels;
            (w, h) = (Math.Max(1, w / 2), Math.Max(1, h / 2));
        }

        var data = (byte*)Raylib.MemAlloc((uint)kept);
        Buffer.MemoryCopy((byte*)image.Data + skipped, data, kept, kept);
        Raylib.MemFree(image.Data);
        image.Data = data;
        image.Width = width;
        image.Height = height;
        image.Mipmaps -= count;
    }

    // Each target pixel averages the 2 x 2 block under it (a 1-pixel-wide side repeats its row or column).
    private static void Halve(byte* source, int width, int height, byte* target, int w, int h)
    {
        for (var y = 0; y < h; y++)
        {
            var row0 = source + ((long)Math.Min(2 * y, height - 1) * width * Channels);
            var row1 = source + ((long)Math.Min((2 * y) + 1, height - 1) * width * Channels);
            var output = target + ((long)y * w * Channels);
            for (var x = 0; x < w; x++)
            {
                var left = Math.Min(2 * x, width - 1) * Channels;
                var right = Math.Min((2 * x) + 1, width - 1) * Channels;
                for (var c = 0; c < Channels; c++)
                {
                    output[(x * Channels) + c] = (byte)((row0[left + c] + row0[right + c] + row1[left + c] + row1[right + c] + 2) >> 2);
                }
            }
        }
    }
}
