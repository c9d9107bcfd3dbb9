/*
 * Takes an image's width and height from the leading bytes of a PNG or JPEG. ReadSize picks the
 * format by signature, reads the PNG fields at fixed places and leaves JPEG to ReadJpegSize, which
 * walks the segments; both results pass through Checked. Data that ends too early gives
 * InvalidDataException, on which ResourceCatalog tries again with the whole file.
 */
using System.Buffers.Binary;

namespace Pebblecup.Engine.Assets;

/// <summary>Reads an image's pixel size from its file header without decoding it.</summary>
internal static class ImageHeader
{
    private static ReadOnlySpan<byte> PngSignature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    public static (int Width, int Height) ReadSize(ReadOnlySpan<byte> data)
    {
        // 24 bytes reach the end of the height: signature 0-7, chunk length 8-11, type 12-15,
        // width 16-19, height 20-23.
        if (data.Length >= 24 && data[..8].SequenceEqual(PngSignature) && data.Slice(12, 4).SequenceEqual("IHDR"u8))
        {
            return Checked(BinaryPrimitives.ReadInt32BigEndian(data[16..]), BinaryPrimitives.ReadInt32BigEndian(data[20..]));
        }

        if (data.Length >= 4 && data[0] == 0xFF && data[1] == 0xD8)
        {
            return ReadJpegSize(data);
        }

        throw new InvalidDataException("not a PNG or JPEG image");
    }

    private static (int Width, int Height) ReadJpegSize(ReadOnlySpan<byte> data)
    {
        var i = 2;
        while (i + 9 < data.Length)
        {
            if (data[i] != 0xFF)
            {
                throw new InvalidDataException("damaged JPEG marker");
            }

            var marker = data[i + 1];
            var length = BinaryPrimitives.ReadUInt16BigEndian(data[(i + 2)..]);

            // SOF0..SOF15 carry the frame size, except DHT (C4), JPG (C8) and DAC (CC).
            if (marker is >= 0xC0 and <= 0xCF and not 0xC4 and not 0xC8 and not 0xCC)
            {
                // The height is stored before the width, so the later field is read first.
                return Checked(BinaryPrimitives.ReadUInt16BigEndian(data[(i + 7)..]), BinaryPrimitives.ReadUInt16BigEndian(data[(i + 5)..]));
            }

            // The length counts its own two bytes but not the marker's: from i = 2, a length of 16
            // leads to 20.
            i += 2 + length;
        }

        throw new InvalidDataException("JPEG without a frame header");
    }

    private static (int Width, int Height) Checked(int width, int height) =>
        width > 0 && height > 0 ? (width, height) : throw new InvalidDataException($"image size {width}x{height} is not valid");
}
