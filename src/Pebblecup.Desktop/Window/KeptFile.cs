using System.Buffers.Binary;
using System.IO.Hashing;
using Microsoft.Win32.SafeHandles;
using Raylib_cs;

namespace Pebblecup.Desktop.Window;

/// <summary>
/// A file of the cache folder that is trusted only whole: a magic, a fixed-size description of its owner's, the length
/// of the body and its XXH3, then the body. One that is missing, cut short, padded, or does not match its magic, its
/// description or its checksum is never used: it is deleted, for its owner to make again. Safe on any thread.
/// </summary>
internal static unsafe class KeptFile
{
    private const int MagicSize = 8;
    private const int SealSize = 16;

    /// <summary>What a body of this description must hold, in bytes; -1 when the description itself does not fit.</summary>
    public delegate long BodyLength(ReadOnlySpan<byte> description);

    /// <summary>Bytes before the body of a file with a description of <paramref name="descriptionSize"/> bytes.</summary>
    public static int HeaderSize(int descriptionSize) => MagicSize + descriptionSize + SealSize;

    /// <summary>The whole file: header and a copy of <paramref name="body"/> (copied now, so it can be written later).</summary>
    public static byte[] Seal(ulong magic, ReadOnlySpan<byte> description, ReadOnlySpan<byte> body)
    {
        var bytes = new byte[HeaderSize(description.Length) + body.Length];
        BinaryPrimitives.WriteUInt64LittleEndian(bytes, magic);
        description.CopyTo(bytes.AsSpan(MagicSize));
        var seal = bytes.AsSpan(MagicSize + description.Length, SealSize);
        BinaryPrimitives.WriteInt64LittleEndian(seal, body.Length);
        BinaryPrimitives.WriteUInt64LittleEndian(seal[8..], XxHash3.HashToUInt64(body));
        body.CopyTo(bytes.AsSpan(HeaderSize(description.Length)));
        return bytes;
    }

    /// <summary>Writes <paramref name="file"/> (from <see cref="Seal"/>) to <paramref name="path"/> on a worker, whole or not at all.</summary>
    public static Task WriteLater(string path, byte[] file) => Task.Run(() => Write(path, file));

    /// <summary>
    /// The body of the file at <paramref name="path"/> in raylib's memory (the caller frees it), its description in
    /// <paramref name="description"/>; null when there is none, or it is spoilt (and then deleted).
    /// </summary>
    public static byte* Read(string path, ulong magic, Span<byte> description, BodyLength expected, out long length)
    {
        length = 0;
        byte* body = null;
        try
        {
            using var file = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read, FileOptions.SequentialScan);
            body = ReadChecked(file, magic, description, expected, out length);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Unreadable: deleted below, made again by the owner.
        }

        if (body is null)
        {
            Delete(path);
        }

        return body;
    }

    /// <summary>Deletes every folder in <paramref name="parent"/> but <paramref name="keep"/>: other builds' files.</summary>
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

    private static byte* ReadChecked(SafeFileHandle file, ulong magic, Span<byte> description, BodyLength expected, out long length)
    {
        var headerSize = HeaderSize(description.Length);
        Span<byte> header = stackalloc byte[headerSize];
        length = 0;
        if (RandomAccess.Read(file, header, 0) != headerSize || BinaryPrimitives.ReadUInt64LittleEndian(header) != magic)
        {
            return null;
        }

        header.Slice(MagicSize, description.Length).CopyTo(description);
        var seal = header[(MagicSize + description.Length)..];
        length = BinaryPrimitives.ReadInt64LittleEndian(seal);
        if (length is < 0 or > int.MaxValue || length != expected(description) || RandomAccess.GetLength(file) != headerSize + length)
        {
            return null;
        }

        var body = (byte*)Raylib.MemAlloc((uint)length);
        var bytes = new Span<byte>(body, (int)length);
        if (RandomAccess.Read(file, bytes, headerSize) != length || XxHash3.HashToUInt64(bytes) != BinaryPrimitives.ReadUInt64LittleEndian(seal[8..]))
        {
            Raylib.MemFree(body);
            return null;
        }

        return body;
    }

    private static void Write(string path, byte[] file)
    {
        var temporary = $"{path}.{Environment.ProcessId}.{Environment.CurrentManagedThreadId}";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(temporary, file);
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Delete(temporary);
        }
    }

    private static void Delete(string path)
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
