using System.Buffers.Binary;
using System.Globalization;
using System.IO.Hashing;
using Raylib_cs;

namespace Pebblecup.Desktop.Window;

/// <summary>
/// Large pictures as they are uploaded (RGBA with their mipmaps), kept in the cache folder so that a later start reads
/// them instead of decoding the PNG again: the felt alone took its decoder 10–30 ms, which the first frame waited for.
/// A file is named by the checksum of the picture's encoded bytes, so a changed picture is never matched with an old
/// file; each file carries the checksum of its pixels, and one that does not match its header or checksum is deleted
/// and made again from the picture. The folder is the build's own (<see cref="Platform.StartupCache"/>): decoding and
/// mipmaps are code, which may change. Safe on any thread.
/// </summary>
internal sealed unsafe class DecodedPictures(string folder)
{
    /// <summary>Pictures up to this many pixels decode in a millisecond or two and are not kept.</summary>
    public const int MinPixels = 256 * 256;

    private const ulong Magic = 0x3158_4950_4243_5050; // "PPCBPIX1"
    private const int DescriptionSize = 16;
    private const int Channels = 4;

    /// <summary>Where the files are.</summary>
    public string Folder => folder;

    /// <summary>The kept pixels of the picture encoded as <paramref name="encoded"/>, or null when there is no sound file for it.</summary>
    public Image? Read(ReadOnlySpan<byte> encoded, int width, int height)
    {
        Span<byte> description = stackalloc byte[DescriptionSize];
        var data = KeptFile.Read(PathFor(encoded), Magic, description, found => Fits(found, width, height), out _);
        return data is null ? null : new Image
        {
            Data = data,
            Width = width,
            Height = height,
            Mipmaps = BinaryPrimitives.ReadInt32LittleEndian(description[8..]),
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
    }

    /// <summary>
    /// Keeps <paramref name="image"/> (RGBA with its mipmaps) as the decoded form of <paramref name="encoded"/>: a copy
    /// is written on a worker, so the frame waiting for the picture does not wait for the disk.
    /// </summary>
    public Task Write(ReadOnlySpan<byte> encoded, Image image)
    {
        if (image.Format != PixelFormat.UncompressedR8G8B8A8)
        {
            return Task.CompletedTask;
        }

        Span<byte> description = stackalloc byte[DescriptionSize];
        BinaryPrimitives.WriteInt32LittleEndian(description, image.Width);
        BinaryPrimitives.WriteInt32LittleEndian(description[4..], image.Height);
        BinaryPrimitives.WriteInt32LittleEndian(description[8..], image.Mipmaps);
        var pixels = new ReadOnlySpan<byte>(image.Data, checked((int)PixelBytes(image.Width, image.Height, image.Mipmaps)));
        return KeptFile.WriteLater(PathFor(encoded), KeptFile.Seal(Magic, description, pixels));
    }

    private static long Fits(ReadOnlySpan<byte> description, int width, int height)
    {
        var mipmaps = BinaryPrimitives.ReadInt32LittleEndian(description[8..]);
        return BinaryPrimitives.ReadInt32LittleEndian(description) == width && BinaryPrimitives.ReadInt32LittleEndian(description[4..]) == height && mipmaps is >= 1 and <= 32
            ? PixelBytes(width, height, mipmaps)
            : -1;
    }

    // Every level, each half the last (at least 1 x 1), one after the other.
    private static long PixelBytes(int width, int height, int mipmaps)
    {
        long total = 0;
        for (var level = 0; level < mipmaps; level++)
        {
            total += (long)width * height * Channels;
            (width, height) = (Math.Max(1, width / 2), Math.Max(1, height / 2));
        }

        return total;
    }

    private string PathFor(ReadOnlySpan<byte> encoded) =>
        Path.Combine(folder, XxHash3.HashToUInt64(encoded).ToString("x16", CultureInfo.InvariantCulture) + ".rgba");
}
