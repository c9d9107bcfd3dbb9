using System.Buffers.Binary;
using System.Globalization;
using System.IO.Hashing;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Pebblecup.Desktop.Window;

/// <summary>
/// Font atlases as rasterised, kept in the cache folder so that a later start reads them instead of rasterising again:
/// four atlases took four workers beside the window's opening on every start. A file is named by the checksum of what
/// makes the atlas (the font file's bytes, the size, the padding, the kind and the codepoints), and carries that key,
/// the atlas's shape and its glyph table under <see cref="KeptFile"/>'s seal; one that does not fit is deleted and
/// the atlas rasterised again. The folder is the build's own (<see cref="Platform.StartupCache"/>): rasterising is
/// code, which may change. Safe on any thread.
/// </summary>
internal sealed unsafe class RasterizedFonts(string folder)
{
    private const ulong Magic = 0x3154_4E4F_4642_5050; // "PPBFONT1"
    private const int DescriptionSize = 40;
    private const int GlyphBytes = 4 * sizeof(int);

    /// <summary>Where the files are.</summary>
    public string Folder => folder;

    /// <summary>
    /// The atlas of the font file <paramref name="path"/> at <paramref name="size"/> pixels: kept by an earlier start,
    /// or rasterised now and kept for the next (<c>Kept</c> ends when its file is written); a null atlas (with the
    /// reason logged) when it cannot be made.
    /// </summary>
    public (FontAtlas? Atlas, Task Kept) Load(string path, int size, int[] codepoints, bool distanceField)
    {
        ArgumentNullException.ThrowIfNull(codepoints);
        using var file = FontFile.Read(path);
        if (file is null)
        {
            return (null, Task.CompletedTask);
        }

        var bytes = file.Bytes;
        var key = new Key(Checksum(bytes, size, codepoints, distanceField), size, FontAtlas.PaddingFor(distanceField), codepoints.Length, distanceField);
        if (Read(path, key) is { } kept)
        {
            return (kept, Task.CompletedTask);
        }

        var atlas = FontAtlas.Rasterize(path, bytes, size, codepoints, distanceField);
        return (atlas, atlas is null ? Task.CompletedTask : Write(key, atlas));
    }

    /// <summary>Keeps <paramref name="atlas"/> under <paramref name="key"/>: copied now, written on a worker.</summary>
    private Task Write(Key key, FontAtlas atlas)
    {
        var image = atlas.Image;
        var pixelBytes = PixelBytes(image.Width, image.Height, image.Mipmaps, image.Format);
        if (pixelBytes < 0)
        {
            return Task.CompletedTask;
        }

        Span<byte> description = stackalloc byte[DescriptionSize];
        key.WriteTo(description, image);
        var body = new byte[pixelBytes + ((long)atlas.Count * (GlyphBytes + sizeof(Rectangle)))];
        new ReadOnlySpan<byte>(image.Data, checked((int)pixelBytes)).CopyTo(body);
        var glyphs = MemoryMarshal.Cast<byte, int>(body.AsSpan(checked((int)pixelBytes), atlas.Count * GlyphBytes));
        for (var i = 0; i < atlas.Count; i++)
        {
            var glyph = atlas.Glyphs[i];
            (glyphs[4 * i], glyphs[(4 * i) + 1], glyphs[(4 * i) + 2], glyphs[(4 * i) + 3]) = (glyph.Value, glyph.OffsetX, glyph.OffsetY, glyph.AdvanceX);
        }

        new ReadOnlySpan<byte>(atlas.Recs, atlas.Count * sizeof(Rectangle)).CopyTo(body.AsSpan((int)pixelBytes + (atlas.Count * GlyphBytes)));
        return KeptFile.WriteLater(PathFor(key), KeptFile.Seal(Magic, description, body));
    }

    private FontAtlas? Read(string path, Key key)
    {
        Span<byte> description = stackalloc byte[DescriptionSize];
        var body = KeptFile.Read(PathFor(key), Magic, description, found => key.BodyLength(found), out _);
        if (body is null)
        {
            return null;
        }

        var image = Key.ImageOf(description);
        image.Data = body;
        var pixelBytes = PixelBytes(image.Width, image.Height, image.Mipmaps, image.Format);
        var glyphs = (GlyphInfo*)Raylib.MemAlloc((uint)(key.Count * sizeof(GlyphInfo)));
        var table = new ReadOnlySpan<int>(body + pixelBytes, key.Count * 4);
        for (var i = 0; i < key.Count; i++)
        {
            glyphs[i] = new GlyphInfo { Value = table[4 * i], OffsetX = table[(4 * i) + 1], OffsetY = table[(4 * i) + 2], AdvanceX = table[(4 * i) + 3] };
        }

        var recs = (Rectangle*)Raylib.MemAlloc((uint)(key.Count * sizeof(Rectangle)));
        new ReadOnlySpan<byte>(body + pixelBytes + (key.Count * GlyphBytes), key.Count * sizeof(Rectangle)).CopyTo(new Span<byte>(recs, key.Count * sizeof(Rectangle)));
        return new FontAtlas(path, glyphs, recs, key.Count, key.Size, key.Padding, image, key.DistanceField);
    }

    private string PathFor(Key key) => Path.Combine(folder, key.Checksum.ToString("x16", CultureInfo.InvariantCulture) + ".atlas");

    private static ulong Checksum(ReadOnlySpan<byte> font, int size, int[] codepoints, bool distanceField)
    {
        var hash = new XxHash3();
        hash.Append(font);
        Span<int> settings = [size, FontAtlas.PaddingFor(distanceField), distanceField ? 1 : 0];
        hash.Append(MemoryMarshal.AsBytes(settings));
        hash.Append(MemoryMarshal.AsBytes(codepoints.AsSpan()));
        return hash.GetCurrentHashAsUInt64();
    }

    // Every level, each half the last (at least 1 x 1), of the two formats atlases come in; -1 for any other.
    private static long PixelBytes(int width, int height, int mipmaps, PixelFormat format)
    {
        var channels = format switch
        {
            PixelFormat.UncompressedGrayscale => 1,
            PixelFormat.UncompressedGrayAlpha => 2,
            _ => 0,
        };
        if (channels == 0 || width < 1 || height < 1 || mipmaps is < 1 or > 32)
        {
            return -1;
        }

        long total = 0;
        for (var level = 0; level < mipmaps; level++)
        {
            total += (long)width * height * channels;
            (width, height) = (Math.Max(1, width / 2), Math.Max(1, height / 2));
        }

        return total;
    }

    // What makes an atlas; a file's description is this and the atlas's shape.
    private readonly record struct Key(ulong Checksum, int Size, int Padding, int Count, bool DistanceField)
    {
        private const int KeySize = 24;

        public void WriteTo(Span<byte> description, Image image)
        {
            WriteKey(description);
            BinaryPrimitives.WriteInt32LittleEndian(description[24..], image.Width);
            BinaryPrimitives.WriteInt32LittleEndian(description[28..], image.Height);
            BinaryPrimitives.WriteInt32LittleEndian(description[32..], image.Mipmaps);
            BinaryPrimitives.WriteInt32LittleEndian(description[36..], (int)image.Format);
        }

        public static Image ImageOf(ReadOnlySpan<byte> description) => new()
        {
            Width = BinaryPrimitives.ReadInt32LittleEndian(description[24..]),
            Height = BinaryPrimitives.ReadInt32LittleEndian(description[28..]),
            Mipmaps = BinaryPrimitives.ReadInt32LittleEndian(description[32..]),
            Format = (PixelFormat)BinaryPrimitives.ReadInt32LittleEndian(description[36..]),
        };

        // The body a file of this key must carry: its levels' pixels, then the glyph table and the rectangles.
        public long BodyLength(ReadOnlySpan<byte> description)
        {
            Span<byte> expected = stackalloc byte[KeySize];
            WriteKey(expected);
            var image = ImageOf(description);
            var pixels = PixelBytes(image.Width, image.Height, image.Mipmaps, image.Format);
            return description[..KeySize].SequenceEqual(expected) && pixels >= 0 ? pixels + ((long)Count * (GlyphBytes + sizeof(Rectangle))) : -1;
        }

        private void WriteKey(Span<byte> description)
        {
            BinaryPrimitives.WriteUInt64LittleEndian(description, Checksum);
            BinaryPrimitives.WriteInt32LittleEndian(description[8..], Size);
            BinaryPrimitives.WriteInt32LittleEndian(description[12..], Padding);
            BinaryPrimitives.WriteInt32LittleEndian(description[16..], Count);
            BinaryPrimitives.WriteInt32LittleEndian(description[20..], DistanceField ? 1 : 0);
        }
    }
}
