using System.Runtime.InteropServices;
using Pebblecup.Engine.Diagnostics;

namespace Pebblecup.Desktop.Window;

/// <summary>
/// A font file's bytes in native memory, freed once when disposed. A face's file is read on every start only to be
/// checksummed (or rasterised once): held in the managed heap, the four reads of 0.7 MB each went to the large-object
/// heap and brought on a full collection before the first frame.
/// </summary>
internal sealed unsafe class FontFile : SafeHandle
{
    private FontFile(byte* bytes, int length)
        : base(IntPtr.Zero, ownsHandle: true)
    {
        SetHandle((IntPtr)bytes);
        Length = length;
    }

    public int Length { get; }

    public override bool IsInvalid => handle == IntPtr.Zero;

    /// <summary>The bytes; only while the file is not disposed.</summary>
    public ReadOnlySpan<byte> Bytes
    {
        get
        {
            ObjectDisposedException.ThrowIf(IsClosed, this);
            return new ReadOnlySpan<byte>((void*)handle, Length);
        }
    }

    /// <summary>The file at <paramref name="path"/>; null (with the reason logged) when it cannot be read whole.</summary>
    public static FontFile? Read(string path)
    {
        try
        {
            using var file = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read, FileOptions.SequentialScan);
            var length = RandomAccess.GetLength(file);
            if (length > Array.MaxLength)
            {
                throw new IOException("the file is too large for a font");
            }

            var read = new FontFile((byte*)NativeMemory.Alloc((nuint)Math.Max(1, length)), (int)length);
            try
            {
                var into = new Span<byte>((void*)read.handle, read.Length);
                var offset = 0;
                while (offset < into.Length)
                {
                    var got = RandomAccess.Read(file, into[offset..], offset);
                    if (got == 0)
                    {
                        throw new IOException("the file ended while it was read");
                    }

                    offset += got;
                }

                return read;
            }
            catch
            {
                read.Dispose();
                throw;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"Font {path} cannot be read: {e.Message}");
            return null;
        }
    }

    protected override bool ReleaseHandle()
    {
        NativeMemory.Free((void*)handle);
        return true;
    }
}
