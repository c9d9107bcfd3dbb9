using System.Text;

namespace Pebblecup.Engine.Assets;

/// <summary>A text or binary resource.</summary>
public sealed class TextAsset(string name, byte[] bytes)
{
    public string Name { get; } = name;

    public ReadOnlyMemory<byte> Bytes { get; } = bytes;

    /// <summary>The bytes as UTF-8 text (a byte-order mark is skipped).</summary>
    public string Text => field ??= new UTF8Encoding(false).GetString(bytes.AsSpan().StartsWith(Bom) ? bytes.AsSpan(3) : bytes);

    public override string ToString() => Name;

    private static ReadOnlySpan<byte> Bom => [0xEF, 0xBB, 0xBF];
}
