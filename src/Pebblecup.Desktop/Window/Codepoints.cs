namespace Pebblecup.Desktop.Window;

/// <summary>The characters baked into the font atlas: Latin-1 and the punctuation typed text commonly carries.</summary>
internal static class Codepoints
{
    private static readonly int[] Extra =
    [
        0x2013, 0x2014, 0x2018, 0x2019, 0x201A, 0x201C, 0x201D, 0x201E, 0x2022, 0x2026, 0x2030, 0x2039, 0x203A,
        0x20AC, 0x2122, 0x2190, 0x2191, 0x2192, 0x2193, 0x2212, 0x2605, 0x2713, 0x00D7,
    ];

    /// <summary>Printable ASCII, printable Latin-1 and <see cref="Extra"/>, each once.</summary>
    public static int[] Baked { get; } =
        [.. Enumerable.Range(32, 95).Concat(Enumerable.Range(0xA0, 0x60)).Concat(Extra).Distinct()];
}
