using SkiaSharp;

namespace Pebblecup.Assets.Art.Painters;

/// <summary>The ivory dice: six faces, the tumbling frames and the gold hold marker.</summary>
internal static class DiceArt
{
    public const int Size = 176;
    internal const float Body = 150;
    internal const float Radius = 32;

    // Face value → pip centres in units of the body (0..1).
    internal static readonly (float X, float Y)[][] Pips =
    [
        [(0.5f, 0.5f)],
        [(0.27f, 0.27f), (0.73f, 0.73f)],
        [(0.27f, 0.27f), (0.5f, 0.5f), (0.73f, 0.73f)],
        [(0.27f, 0.27f), (0.73f, 0.27f), (0.27f, 0.73f), (0.73f, 0.73f)],
        [(0.27f, 0.27f), (0.73f, 0.27f), (0.5f, 0.5f), (0.27f, 0.73f), (0.73f, 0.73f)],
        [(0.27f, 0.25f), (0.73f, 0.25f), (0.27f, 0.5f), (0.73f, 0.5f), (0.27f, 0.75f), (0.73f, 0.75f)],
    ];

    // Tumbling frames: which face shows and how far it is turned; a quarter turn closes the loop.
    internal static readonly (int Face, float Angle)[] Frames = [(3, 0), (5, 15), (2, 30), (6, 45), (1, 60), (4, 75)];

    public static IEnumerable<ArtPiece> Pieces()
    {
        for (var face = 1; face <= 6; face++)
        {
            var value = face;
            yield return new ArtPiece($"Dice/Dice_{face}", Size, Size, $"die face {face}: 150 px ivory body centred, shadow below", c => Die(c, value, Size / 2f, (Size / 2f) - 6, 1f));
        }
        for (var i = 0; i < Frames.Length; i++)
        {
            var frame = Frames[i];
            yield return new ArtPiece($"Dice/Roll_{i + 1}", Size, Size, $"tumbling frame {i + 1} of {Frames.Length} (loop)", c => Tumble(c, frame.Face, frame.Angle));
        }
        yield return new ArtPiece("Dice/Hold", 200, 200, "hold marker: gold frame drawn centred over a held die", Hold);
    }

    /// <summary>One die at (cx, cy) scaled by <paramref name="scale"/> (1 = 150 px body).</summary>
    public static void Die(SKCanvas canvas, int face, float cx, float cy, float scale, bool shadow = true)
    {
        var half = Body * scale / 2;
        var radius = Radius * scale;
        var body = Draw.Square(cx, cy, half);
        if (shadow)
        {
            Draw.Shadow(canvas, body, radius, 7 * scale, 5 * scale, 120);
        }
        Draw.Glossy(canvas, body, radius, Theme.Ivory, Theme.IvoryShade, Theme.IvoryEdge, 2.5f * scale);
        // A slightly darker lower edge gives the cube some depth.
        var lower = new SKRect(body.Left, body.Bottom - (40 * scale), body.Right, body.Bottom);
        using (var edge = Draw.Vertical(lower, SKColors.Transparent, Theme.IvoryEdge.WithAlpha(0.4f)))
        {
            canvas.Save();
            canvas.ClipRoundRect(new SKRoundRect(Draw.Inset(body, 2.5f * scale), radius - (2.5f * scale)), antialias: true);
            canvas.DrawRect(lower, edge);
            canvas.Restore();
        }
        var pipRadius = (face == 1 ? 18 : 13) * scale;
        foreach (var (x, y) in Pips[face - 1])
        {
            var centre = new SKPoint(body.Left + (x * Body * scale), body.Top + (y * Body * scale));
            Pip(canvas, centre, pipRadius);
        }
    }

    private static void Pip(SKCanvas canvas, SKPoint centre, float radius)
    {
        // A pale rim below and a dark inner gradient make the pip look drilled in.
        using (var rim = Draw.Fill(SKColors.White.WithAlpha(0.8f)))
        {
            canvas.DrawCircle(centre.X, centre.Y + (radius * 0.12f), radius, rim);
        }
        using var paint = Draw.Radial(new SKPoint(centre.X - (radius * 0.25f), centre.Y - (radius * 0.3f)), radius * 1.3f, Draw.Mix(Theme.Pip, SKColors.Black, 0.4f), Draw.Mix(Theme.Pip, SKColors.White, 0.12f));
        canvas.DrawCircle(centre, radius, paint);
    }

    private static void Tumble(SKCanvas canvas, int face, float angle)
    {
        var c = Size / 2f;
        using var blur = new SKPaint { ImageFilter = SKImageFilter.CreateBlur(1.6f, 1.6f) };
        canvas.SaveLayer(blur);
        // Faint trailing copies suggest the spin; the sharpest copy comes last.
        for (var i = 3; i >= 0; i--)
        {
            using var ghost = new SKPaint { Color = SKColors.White.WithAlpha(i == 0 ? 1f : 0.22f) };
            canvas.SaveLayer(ghost);
            canvas.RotateDegrees(angle - (i * 7), c, c);
            Die(canvas, face, c, c - 4, 0.76f, shadow: i == 0);
            canvas.Restore();
        }
        canvas.Restore();
    }

    private static void Hold(SKCanvas canvas)
    {
        var rect = Draw.Square(100, 100, 90);
        using (var glow = Draw.Blurred(Theme.Highlight.WithAlpha(0.75f), 7))
        {
            glow.Style = SKPaintStyle.Stroke;
            glow.StrokeWidth = 10;
            canvas.DrawRoundRect(rect, 38, 38, glow);
        }
        using (var edge = Draw.Stroke(Theme.GoldEdge, 13))
        {
            canvas.DrawRoundRect(rect, 38, 38, edge);
        }
        using (var gold = Draw.Vertical(rect, Theme.GoldLight, Theme.GoldDark))
        {
            gold.Style = SKPaintStyle.Stroke;
            gold.StrokeWidth = 9;
            canvas.DrawRoundRect(rect, 38, 38, gold);
        }
        using var shine = Draw.Stroke(SKColors.White.WithAlpha(0.7f), 2.5f);
        canvas.DrawRoundRect(Draw.Inset(rect, -2.5f), 40, 40, shine);
    }
}
