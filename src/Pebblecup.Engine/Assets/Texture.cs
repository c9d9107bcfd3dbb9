namespace Pebblecup.Engine.Assets;

/// <summary>An encoded image (PNG or JPEG) with its size; the renderer decodes and uploads it once, found by <see cref="Id"/>.</summary>
public sealed class Texture
{
    private static int _lastId;

    private readonly byte[]? _encoded;
    private readonly Func<byte[]>? _read;

    private Texture(string name, int width, int height, byte[]? encoded, Func<byte[]>? read)
    {
        Name = name;
        Width = width;
        Height = height;
        _encoded = encoded;
        _read = read;
        Id = Interlocked.Increment(ref _lastId);
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Unique per texture for the life of the process.</summary>
    public int Id { get; }

    /// <summary>
    /// The image file's bytes: as given, or for a picture of the game's own files read again each time it is asked for
    /// (the renderer asks once an upload), so the process keeps no copy of pictures it has already drawn.
    /// </summary>
    public ReadOnlyMemory<byte> EncodedImage => _encoded ?? _read!();

    /// <summary>Reads the size from a PNG or JPEG header; throws <see cref="InvalidDataException"/> for anything else.</summary>
    public static Texture FromEncoded(string name, byte[] encoded)
    {
        ArgumentNullException.ThrowIfNull(encoded);
        var (width, height) = ImageHeader.ReadSize(encoded);
        return new Texture(name, width, height, encoded, null);
    }

    /// <summary>As <see cref="FromEncoded"/>, keeping only the way to read <paramref name="encoded"/> again.</summary>
    internal static Texture FromFile(string name, ReadOnlySpan<byte> encoded, Func<byte[]> read)
    {
        ArgumentNullException.ThrowIfNull(read);
        var (width, height) = ImageHeader.ReadSize(encoded);
        return new Texture(name, width, height, null, read);
    }

    public override string ToString() => $"{Name} ({Width}x{Height})";
}
