using System.Buffers.Binary;
using System.Reflection;
using Microsoft.Win32.SafeHandles;

namespace Pebblecup.Engine.Assets;

/// <summary>
/// Reads an assembly's embedded files from the assembly's file with plain reads. Read through the runtime's mapping
/// of the assembly (GetManifestResourceStream), every page of every picture, sound and table ever read stays in the
/// process's resident memory for good, on top of the copy made of it; a plain read goes through the system's file cache
/// only. Where the assembly has no file (single-file bundles) or its layout cannot be read, the runtime's stream is used.
/// </summary>
internal sealed class EmbeddedFileReader
{
    private const int LengthPrefix = sizeof(int);

    private readonly Assembly _assembly;
    private readonly SafeFileHandle? _file;
    private readonly Dictionary<string, long> _offsets;

    private EmbeddedFileReader(Assembly assembly, SafeFileHandle? file, Dictionary<string, long> offsets)
    {
        _assembly = assembly;
        _file = file;
        _offsets = offsets;
    }

    /// <summary>
    /// Opens the assembly's file and finds where each embedded file starts in it. The handle stays open for the life of
    /// the process (as the assembly does), so the bytes read are the loaded assembly's even when a build replaces the
    /// file by a new one meanwhile.
    /// </summary>
    public static EmbeddedFileReader For(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        var location = assembly.Location;
        if (location.Length == 0)
        {
            return new EmbeddedFileReader(assembly, null, []);
        }

        SafeFileHandle? file = null;
        try
        {
            file = File.OpenHandle(location);
            var offsets = ResourceDirectory.Read(file);
            return new EmbeddedFileReader(assembly, offsets.Count > 0 ? file : null, offsets);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or BadImageFormatException or ArgumentException)
        {
            file?.Dispose();
            return new EmbeddedFileReader(assembly, null, []);
        }
    }

    /// <summary>The embedded file's bytes, a fresh array the caller owns.</summary>
    public byte[] Read(string resourceName)
    {
        if (Range(resourceName) is var (start, length))
        {
            try
            {
                var bytes = new byte[length];
                ReadExactly(_file!, bytes, start);
                return bytes;
            }
            catch (IOException)
            {
                // The runtime's copy below still has it.
            }
        }

        return Copy(resourceName);
    }

    /// <summary>The embedded file, to be read a range at a time.</summary>
    public EmbeddedFile Open(string resourceName) =>
        Range(resourceName) is var (start, length) ? new EmbeddedFile(_file!, start, length) : EmbeddedFile.FromBytes(Copy(resourceName));

    // Where the embedded file's bytes are in the assembly's file; null when they can only come from the runtime.
    private (long Start, int Length)? Range(string resourceName)
    {
        if (_file is null || !_offsets.TryGetValue(resourceName, out var offset))
        {
            return null;
        }

        try
        {
            Span<byte> prefix = stackalloc byte[LengthPrefix];
            ReadExactly(_file, prefix, offset);
            var length = BinaryPrimitives.ReadInt32LittleEndian(prefix);
            return length < 0 || offset + LengthPrefix + length > RandomAccess.GetLength(_file) ? null : (offset + LengthPrefix, length);
        }
        catch (IOException)
        {
            return null;
        }
    }

    private byte[] Copy(string resourceName)
    {
        using var resource = _assembly.GetManifestResourceStream(resourceName) ?? throw new InvalidDataException($"the assembly has no embedded file '{resourceName}'");
        var copy = new byte[resource.Length];
        resource.ReadExactly(copy);
        return copy;
    }

    internal static void ReadExactly(SafeFileHandle file, Span<byte> into, long offset)
    {
        while (!into.IsEmpty)
        {
            var read = RandomAccess.Read(file, into, offset);
            if (read == 0)
            {
                throw new EndOfStreamException("the assembly's file ends inside an embedded file");
            }

            into = into[read..];
            offset += read;
        }
    }
}
