using System.Buffers.Binary;
using Pebblecup.Engine.Assets;

namespace Pebblecup.Game.Tests.Support;

/// <summary>Pictures for tests: a PNG header is all the engine reads of an image.</summary>
internal sealed class TestPictures : IResourceProvider
{
    readonly List<string> _asked = [];

    public IReadOnlyList<string> Asked => _asked;

    public static byte[] Png(int width, int height)
    {
        var bytes = new byte[33];
        new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A }.CopyTo(bytes, 0);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(8), 13);
        "IHDR"u8.CopyTo(bytes.AsSpan(12));
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(16), width);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(20), height);
        return bytes;
    }

    public object? Load(string path, Type type)
    {
        _asked.Add(path);
        var texture = Texture.FromEncoded(path, Png(140, 140));
        if (type == typeof(Texture))
            return texture;
        if (type == typeof(Sprite))
            return Sprite.FromTexture(texture);
        return null;
    }
}
