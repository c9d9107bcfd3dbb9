/*
 * Builds an all-black PNG in memory. Black compresses the pixel rows first, then writes the
 * signature and the IHDR, IDAT and IEND chunks in the order PNG requires, each framed by
 * WriteChunk.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.IO.Hashing;

namespace Pebblecup.Engine.Assets;

/// <summary>Writes plain PNG files (8-bit RGB), for images the engine makes itself.</summary>
internal static class PngWriter
{
    public static byte[] Black(int width, int height)
    {
        using var pixels = new MemoryStream();
        // Disposing the ZLibStream writes the end of the compressed data, so this block must close
        // before pixels is read; leaveOpen keeps pixels usable afterwards.
        using (var zlib = new ZLibStream(pixels, CompressionLevel.Fastest, leaveOpen: true))
        {
            // One filter byte, then three bytes a pixel (7 bytes for a width of 2); all zero means
            // no filter and black.
            var row = new byte[1 + (width * 3)];
            for (var y = 0; y < height; y++)
            {
                zlib.Write(row);
            }
        }

        using var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        // 8 bits a channel and colour type 2 (RGB); the last three bytes stay zero, which includes
        // no interlacing.
        header[8] = 8;
        header[9] = 2;
        WriteChunk(png, "IHDR"u8, header);
        WriteChunk(png, "IDAT"u8, pixels.ToArray());
        WriteChunk(png, "IEND"u8, []);
        return png.ToArray();
    }

    private static void WriteChunk(Stream png, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> number = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(number, data.Length);
        png.Write(number);
        png.Write(type);
        png.Write(data);
        var crc = new Crc32();
        // The checksum covers the type and the data, but not the length.
        crc.Append(type);
        crc.Append(data);
        BinaryPrimitives.WriteUInt32BigEndian(number, crc.GetCurrentHashAsUInt32());
        png.Write(number);
    }
}
