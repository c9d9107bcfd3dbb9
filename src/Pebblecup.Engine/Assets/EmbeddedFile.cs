using Microsoft.Win32.SafeHandles;

namespace Pebblecup.Engine.Assets;

/// <summary>
/// One file embedded in an assembly, read a range at a time from the assembly's file, so only the ranges asked for are
/// ever in the process's memory. Where the assembly has no file, the ranges come from one copy of the whole file.
/// </summary>
public sealed class EmbeddedFile
{
    private readonly SafeFileHandle? _file;
    private readonly long _start;
    private readonly byte[]? _bytes;

    internal EmbeddedFile(SafeFileHandle file, long start, long length)
    {
        _file = file;
        _start = start;
        Length = length;
    }

    private EmbeddedFile(byte[] bytes)
    {
        _bytes = bytes;
        Length = bytes.Length;
    }

    public long Length { get; }

    /// <summary>A file whose ranges come from <paramref name="bytes"/>, which it keeps (not a copy).</summary>
    public static EmbeddedFile FromBytes(byte[] bytes) => new(bytes ?? throw new ArgumentNullException(nameof(bytes)));

    /// <summary>Fills <paramref name="into"/> with the file's bytes from <paramref name="offset"/> on.</summary>
    /// <exception cref="IOException">The range is not all inside the file, or the file cannot be read there.</exception>
    public void Read(long offset, Span<byte> into)
    {
        if (offset < 0 || offset + into.Length > Length)
        {
            throw new EndOfStreamException($"bytes {offset} to {offset + into.Length} are not all inside an embedded file of {Length} bytes");
        }

        if (_bytes is not null)
        {
            _bytes.AsSpan((int)offset, into.Length).CopyTo(into);
            return;
        }

        EmbeddedFileReader.ReadExactly(_file!, into, _start + offset);
    }
}
