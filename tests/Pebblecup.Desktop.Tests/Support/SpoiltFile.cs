namespace Pebblecup.Desktop.Tests.Support;

/// <summary>The ways any sealed file of the cache folder can be spoilt, which none of them may survive.</summary>
internal static class SpoiltFile
{
    public static readonly string[] Common = ["empty", "cut short", "a byte of the body changed", "bytes added", "another magic"];

    /// <summary>The file's bytes spoilt as <paramref name="how"/> says (one of <see cref="Common"/>).</summary>
    public static byte[] Apply(byte[] bytes, string how, int headerSize) => how switch
    {
        "empty" => [],
        "cut short" => bytes[..^10],
        "a byte of the body changed" => Flipped(bytes, headerSize + 100),
        "bytes added" => [.. bytes, 0],
        "another magic" => Flipped(bytes, 0),
        _ => throw new ArgumentOutOfRangeException(nameof(how), how, "not a common way"),
    };

    private static byte[] Flipped(byte[] bytes, int at)
    {
        var copy = bytes.ToArray();
        copy[at] ^= 0x01;
        return copy;
    }
}
