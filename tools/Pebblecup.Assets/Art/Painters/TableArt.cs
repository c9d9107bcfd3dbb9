/*
 * Paints the felt background pixel by pixel and draws it onto the canvas as one bitmap. Felt
 * blends from the centre colour to a deeper one at the corners, adds noise and passes each colour
 * channel through Channel to become a byte. Width and Height also set the size of the loading
 * background in TitleArt.
 */
using SkiaSharp;

namespace Pebblecup.Assets.Art.Painters;

/// <summary>Full-screen backgrounds: the felt table and the loading screen.</summary>
internal static class TableArt
{
    // Half the reference canvas: the grain survives being stretched and the file stays small.
    public const int Width = 540;
    public const int Height = 960;

    public static IEnumerable<ArtPiece> Pieces()
    {
        yield return new ArtPiece("Table/Felt", Width, Height, "match table: green felt with fine grain and vignette; stretch to fill the 1080x1920 canvas", c => Felt(c, 0x7AB1E5EEDUL));
    }

    /// <summary>Felt pixels computed directly: radial light, vignette and seeded grain.</summary>
    public static void Felt(SKCanvas canvas, ulong seed)
    {
        var random = new FixedRandom(seed);
        using var bitmap = new SKBitmap(new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Opaque));
        var pixels = new byte[Width * Height * 4];
        var cx = Width / 2f;
        var cy = Height * 0.45f;
        // Distance from the light's centre to a top corner, about 432. The bottom corners are
        // further away, hence the clamp on d. The factor 0.78 stretches the light vertically.
        var maxDistance = MathF.Sqrt((cx * cx) + (cy * cy * 0.78f * 0.78f));
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var dx = x - cx;
                var dy = (y - cy) * 0.78f;
                var d = Math.Clamp(MathF.Sqrt((dx * dx) + (dy * dy)) / maxDistance, 0, 1);
                // The vignette starts halfway out: d = 0.75 gives 0.5, which becomes a 0.575 mix
                // towards FeltDeep.
                var shade = d < 0.5f ? 0 : (d - 0.5f) / 0.5f;
                var centre = Draw.Mix(Theme.FeltCentre, Theme.Felt, Math.Min(1, d / 0.5f));
                var color = Draw.Mix(centre, Theme.FeltDeep, MathF.Min(1, shade * 1.15f));
                // One random call per pixel, row by row, so the seed and the loop order together
                // fix the grain.
                var grain = (float)(random.Signed() * 3.5);
                var i = ((y * Width) + x) * 4;
                pixels[i] = Channel(color.Red + grain);
                pixels[i + 1] = Channel(color.Green + (grain * 1.2f));
                pixels[i + 2] = Channel(color.Blue + grain);
                pixels[i + 3] = 255;
            }
        }
        // Relies on the array matching the bitmap's layout: four bytes per pixel in RGBA order
        // with no row padding.
        System.Runtime.InteropServices.Marshal.Copy(pixels, 0, bitmap.GetPixels(), pixels.Length);
        canvas.DrawBitmap(bitmap, 0, 0);
    }

    /// <summary>
    /// Clamps before the cast, because a grain offset can push a channel below 0 or above 255,
    /// which a byte can't hold.
    /// </summary>
    private static byte Channel(float value) => (byte)Math.Clamp(MathF.Round(value), 0, 255);
}
