using SkiaSharp;

namespace Pebblecup.Assets.Art;

/// <summary>One picture: its resource path (no extension), pixel size, what it is for and how to paint it.</summary>
internal sealed record ArtPiece(string Path, int Width, int Height, string Purpose, Action<SKCanvas> Paint)
{
    /// <summary>Set on pictures meant to be stretched as nine slices.</summary>
    public NineSlice? Border { get; init; }
}
