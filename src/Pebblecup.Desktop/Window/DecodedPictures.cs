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
    private const int HeaderSize = 40;
    private const int Channels = 4;

    /// <summary>Where the files are.</summary>
    public string Folder => folder;

    /// <summary>Deletes every folder in <paramref name="parent"/> but <paramref name="keep"/>: other builds' pictures.</summary>
    public static void RemoveAllBut(string parent, string keep)
    {
        try
        {
            foreach (var other in Directory.EnumerateDirectories(parent).Where(path => path != keep).ToList())
            {
                Directory.Delete(other, recursive: true);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left for the next start.
        }
    }

    /// <summary>The kept pixels of the picture encoded as <paramref name="encoded"/>, or null when there is no sound file for it.</summary>
    public Image? Read(ReadOnlySpan<byte> encoded, int width, int height)
    {
        var path = PathFor(encoded);
        Image? image = null;
        try
        {
            using var file = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read, FileOptions.SequentialScan);
            image = ReadChecked(file, width, height);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Unreadable: made again below.
        }

        if (image is null)
        {
            TryDelete(path);
        }

        return image;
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

        var pixels = new ReadOnlySpan<byte>(image.Data, checked((int)PixelBytes(image.Width, image.Height, image.Mipmaps)));
        var bytes = new byte[HeaderSize + pixels.Length];
        var header = bytes.AsSpan(0, HeaderSize);
        BinaryPrimitives.WriteUInt64LittleEndian(header, Magic);
        BinaryPrimitives.WriteInt32LittleEndian(header[8..], image.Width);
        BinaryPrimitives.WriteInt32LittleEndian(header[12..], image.Height);
        BinaryPrimitives.WriteInt32LittleEndian(header[16..], image.Mipmaps);
        BinaryPrimitives.WriteInt64LittleEndian(header[24..], pixels.Length);
        BinaryPrimitives.WriteUInt64LittleEndian(header[32..], XxHash3.HashToUInt64(pixels));
        pixels.CopyTo(bytes.AsSpan(HeaderSize));
        var path = PathFor(encoded);
        return Task.Run(() => WriteFile(path, bytes));
    }

    private void WriteFile(string path, byte[] bytes)
    {
        var temporary = $"{path}.{Environment.ProcessId}.{Environment.CurrentManagedThreadId}";
        try
        {
            Directory.CreateDirectory(folder);
            File.WriteAllBytes(temporary, bytes);
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temporary);
        }
    }

    private static Image? ReadChecked(Microsoft.Win32.SafeHandles.SafeFileHandle file, int width, int height)
    {
        Span<byte> header = stackalloc byte[HeaderSize];
        if (RandomAccess.Read(file, header, 0) != HeaderSize || BinaryPrimitives.ReadUInt64LittleEndian(header) != Magic
            || BinaryPrimitives.ReadInt32LittleEndian(header[8..]) != width || BinaryPrimitives.ReadInt32LittleEndian(header[12..]) != height)
        {
            return null;
        }

        var mipmaps = BinaryPrimitives.ReadInt32LittleEndian(header[16..]);
        var length = BinaryPrimitives.ReadInt64LittleEndian(header[24..]);
        if (mipmaps is < 1 or > 32 || length != PixelBytes(width, height, mipmaps) || RandomAccess.GetLength(file) != HeaderSize + length)
        {
            return null;
        }

        var data = (byte*)Raylib.MemAlloc((uint)length);
        var pixels = new Span<byte>(data, (int)length);
        if (RandomAccess.Read(file, pixels, HeaderSize) != length || XxHash3.HashToUInt64(pixels) != BinaryPrimitives.ReadUInt64LittleEndian(header[32..]))
        {
            Raylib.MemFree(data);
            return null;
        }

        return new Image { Data = data, Width = width, Height = height, Mipmaps = mipmaps, Format = PixelFormat.UncompressedR8G8B8A8 };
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

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left as it is, it fails its check again next time.
        }
    }
}
