/*
 * Draws the celebration sprites as vector shapes on a Skia canvas. Pieces yields a name, a pixel
 * size, a description and a drawing delegate for each sprite, so nothing is painted until a
 * consumer calls the delegate. The painters work in fixed pixel coordinates that match the size
 * given in Pieces, so the two must change together.
 */
using SkiaSharp;

namespace Pebblecup.Assets.Art.Painters;

/// <summary>Celebration bits: a spark, confetti pieces and a ray burst.</summary>
internal static class EffectArt
{
    /// <summary>
    /// Order matters: the index gives the sprite number and, through its parity, the shape. Index 1
    /// becomes Confetti_2 and is curled.
    /// </summary>
    internal static readonly SKColor[] ConfettiColors =
    [
        Theme.Highlight, Theme.Red, Theme.Blue, Theme.GreenLight, SKColor.Parse("#FF8AC8"), SKColor.Parse("#A77BFF"),
    ];

    public static IEnumerable<ArtPiece> Pieces()
    {
        yield return new ArtPiece("Effects/Spark", 96, 96, "celebration spark: four-point star with glow", Spark);
        for (var i = 0; i < ConfettiColors.Length; i++)
        {
            // Kept in locals because the lambda runs later; capturing i itself would make it see
            // the value the loop had moved on to.
            var color = ConfettiColors[i];
            var curled = i % 2 == 1;
            yield return new ArtPiece($"Effects/Confetti_{i + 1}", 32, 48, $"confetti piece {i + 1}", c => Confetti(c, color, curled));
        }
        yield return new ArtPiece("Effects/BonusBurst", 220, 220, "starburst badge behind bonus labels (\"+100\"); white text with a dark outline", BonusBurst);
        yield return new ArtPiece("Effects/Rays", 640, 640, "gold ray burst behind celebrations; turn it slowly", Rays);
    }

    private static void Spark(SKCanvas canvas)
    {
        using (var glow = Draw.Radial(new SKPoint(48, 48), 46, Theme.Highlight.WithAlpha(0.7f), Theme.Highlight.WithAlpha(0)))
        {
            canvas.DrawCircle(48, 48, 46, glow);
        }
        using var star = new SKPath();
        // The tips lie 44 px from the centre, while the control points sit only 4 px off it on
        // each axis, which pulls the sides inwards into thin points.
        star.MoveTo(48, 4);
        star.QuadTo(52, 44, 92, 48);
        star.QuadTo(52, 52, 48, 92);
        star.QuadTo(44, 52, 4, 48);
        star.QuadTo(44, 44, 48, 4);
        using var paint = Draw.Radial(new SKPoint(48, 48), 40, SKColors.White, Theme.GoldLight);
        canvas.DrawPath(star, paint);
    }

    private static void Confetti(SKCanvas canvas, SKColor color, bool curled)
    {
        using var paint = Draw.Vertical(new SKRect(0, 0, 32, 48), Draw.Mix(color, SKColors.White, 0.25f), Draw.Mix(color, SKColors.Black, 0.15f));
        if (!curled)
        {
            canvas.DrawRoundRect(new SKRect(8, 6, 24, 42), 3, 3, paint);
            return;
        }
        using var ribbon = new SKPath();
        ribbon.MoveTo(10, 4);
        ribbon.CubicTo(30, 14, 2, 30, 22, 44);
        using var stroke = Draw.Stroke(color, 8);
        // The shader replaces the flat stroke colour, giving the ribbon the same light-to-dark
        // fall as the straight piece. It belongs to paint, which must stay undisposed until the
        // ribbon is drawn.
        stroke.Shader = paint.Shader;
        canvas.DrawPath(ribbon, stroke);
    }

    private static void BonusBurst(SKCanvas canvas)
    {
        using (var burst = Glyphs.Star(110, 110, 100, 0.8f, 14))
        using (var fill = Draw.Radial(new SKPoint(110, 90), 110, SKColor.Parse("#FF8A70"), Theme.Red))
        {
            Draw.Emblem(canvas, burst, fill, Theme.RedDark, 8, 6, 5);
        }
        using var ring = Draw.Stroke(Theme.Highlight, 5);
        canvas.DrawCircle(110, 110, 62, ring);
    }

    private static void Rays(SKCanvas canvas)
    {
        const int count = 16;
        // Alpha reaches zero at the rays' 320 px length, so their straight outer ends don't show.
        using var paint = Draw.Radial(new SKPoint(320, 320), 320, Theme.Highlight.WithAlpha(0.65f), Theme.Highlight.WithAlpha(0));
        for (var i = 0; i < count; i++)
        {
            // A ray covers half of its 22.5 degree step: ray 1 runs from 22.5 to 33.75 degrees and
            // leaves a gap as wide as itself.
            var a1 = i * Math.PI * 2 / count;
            var a2 = a1 + (Math.PI / count);
            using var ray = new SKPath();
            ray.MoveTo(320, 320);
            ray.LineTo(320 + (float)(320 * Math.Cos(a1)), 320 + (float)(320 * Math.Sin(a1)));
            ray.LineTo(320 + (float)(320 * Math.Cos(a2)), 320 + (float)(320 * Math.Sin(a2)));
            ray.Close();
            canvas.DrawPath(ray, paint);
        }
    }
}
