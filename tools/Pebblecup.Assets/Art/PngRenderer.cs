/*
 * Turns a piece into PNG bytes in memory: the canvas takes the piece's own size, is cleared,
 * painted and then encoded, and a failed canvas or encoding raises an AssetException naming the
 * piece's path.
 */
using SkiaSharp;

namespace Pebblecup.Assets.Art;

/// <summary>Paints a piece on a transparent canvas and encodes it as PNG without any time or text chunks.</summary>
internal static class PngRenderer
{
    /// <summary>
    /// Level 9 with every row filter allowed spends encoding time on smaller files; the pixels stay
    /// lossless.
    /// </summary>
    internal static readonly SKPngEncoderOptions Options = new(SKPngEncoderFilterFlags.AllFilters, 9);

    public static byte[] Render(ArtPiece piece)
    {
        var info = new SKImageInfo(piece.Width, piece.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info)
            ?? throw new AssetException($"cannot create a {piece.Width}x{piece.Height} canvas for {piece.Path}");
        surface.Canvas.Clear(SKColors.Transparent);
        piece.Paint(surface.Canvas);
        surface.Canvas.Flush();
        using var image = surface.Snapshot();
        using var pixmap = image.PeekPixels();
        using var data = pixmap.Encode(Options)
            ?? throw new AssetException($"PNG encoding failed for {piece.Path}");
        return data.ToArray();
    }
}
