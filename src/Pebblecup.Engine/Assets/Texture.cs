namespace Pebblecup.Engine.Assets;

/// <summary>An encoded image (PNG or JPEG) with its size; the renderer decodes and uploads it once, found by <see cref="Id"/>.</summary>
public sealed class Texture
{
    private static int _lastId;

    private Texture(string name, int width, int height, byte[] encoded)
    {
        Name = name;
        Width = width;
        Height = height;
        EncodedImage = encoded;
        Id = Interlocked.Increment(ref _lastId);
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Unique per texture for the life of the process.</summary>
    public int Id { get; }

    /// <summary>The image file's bytes, as loaded.</summary>
    public ReadOnlyMemory<byte> EncodedImage { get; }

    /// <summary>Reads the size from a PNG or JPEG header; throws <see cref="InvalidDataException"/> for anything else.</summary>
    public static Texture FromEncoded(string name, byte[] encoded)
    {
        ArgumentNullException.ThrowIfNull(encoded);
        var (width, height) = ImageHeader.ReadSize(encoded);
        return new Texture(name, width, height, encoded);
    }

    public override string ToString() => $"{Name} ({Width}x{Height})";
}
