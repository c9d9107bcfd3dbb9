/*
 * Draws small icons and the rings that go round an avatar. Pieces pairs each sprite's size with a
 * painter, and Ring serves both the timer and its track with different colours and opacity. Coin
 * takes its position and radius as parameters, because RoomArt draws it on the room cards as well.
 * The other painters use fixed coordinates tied to the canvas size in Pieces.
 */
using SkiaSharp;

namespace Pebblecup.Assets.Art.Painters;

/// <summary>Small icons and rings: coin, XP, level star, spinner, turn-timer ring, profile glow and avatar frame.</summary>
internal static class IconArt
{
    public static IEnumerable<ArtPiece> Pieces()
    {
        yield return new ArtPiece("Icons/Coin", 112, 112, "coin icon", c => Coin(c, 56, 54, 48));
        yield return new ArtPiece("Icons/XP", 112, 112, "XP icon: blue gem with \"XP\"", Xp);
        yield return new ArtPiece("Icons/LevelStar", 150, 150, "level star; the level number is drawn on its centre in dark brown", LevelStar);
        yield return new ArtPiece("Icons/Spinner", 128, 128, "loading spinner: a ring of dots fading round; turn it about its centre", Spinner);
        yield return new ArtPiece("Match/TimerRing", 300, 300, "turn-timer ring round a 256 px avatar, full; show a radial part of it for the time left", c => Ring(c, Theme.Highlight, 1f));
        yield return new ArtPiece("Match/TimerRing_Track", 300, 300, "dim track under the turn-timer ring", c => Ring(c, SKColors.Black, 0.35f));
        yield return new ArtPiece("Match/ProfileGlow", 400, 400, "glow round the profile of the side to move (centre 256 px left clear)", Glow);
        yield return new ArtPiece("Match/AvatarFrame", 280, 280, "gold ring framing a 256 px avatar", AvatarFrame);
        yield return new ArtPiece("ProfilePage/SelectionMark", 280, 280, "selection mark of the chosen avatar in the grid: glowing ring with a green tick", SelectionMark);
    }

    /// <summary>A gold coin with a raised star, radius <paramref name="r"/>.</summary>
    public static void Coin(SKCanvas canvas, float cx, float cy, float r)
    {
        // Offsets, widths and blur are fractions of r, so the coin keeps its look at another size.
        // With r = 48 the shadow reaches 1.1 * 48 = 52.8 px below the centre, before blur.
        using (var shadow = Draw.Blurred(new SKColor(0, 0, 0, 90), r * 0.08f))
        {
            canvas.DrawCircle(cx, cy + (r * 0.1f), r, shadow);
        }
        using (var edge = Draw.Fill(Theme.GoldEdge))
        {
            // Sits lower and wider than the 0.94 r rim painted over it, so it shows as the coin's
            // thickness at the bottom.
            canvas.DrawCircle(cx, cy + (r * 0.06f), r, edge);
        }
        using (var rim = Draw.Vertical(Draw.Square(cx, cy, r), Theme.GoldLight, Theme.GoldDark))
        {
            canvas.DrawCircle(cx, cy, r * 0.94f, rim);
        }
        // The gradient runs dark to light, opposite to the rim, which makes the face look sunk.
        using (var face = Draw.Vertical(Draw.Square(cx, cy, r), Theme.GoldDark, Theme.Highlight))
        {
            canvas.DrawCircle(cx, cy, r * 0.74f, face);
        }
        using (var star = Glyphs.Star(cx, cy + (r * 0.03f), r * 0.48f, 0.48f))
        {
            using var embossed = Draw.Fill(Theme.GoldLight);
            canvas.DrawPath(star, embossed);
            using var line = Draw.Stroke(Theme.GoldDark, r * 0.05f);
            canvas.DrawPath(star, line);
        }
        using var shine = Draw.Stroke(SKColors.White.WithAlpha(0.8f), r * 0.08f);
        // Skia measures angles clockwise from the right, so a 60 degree sweep from 200 lies at the
        // upper left. Radius 0.82 r puts it on the rim, between the face at 0.74 r and the rim's
        // edge at 0.94 r.
        canvas.DrawArc(Draw.Square(cx, cy, r * 0.82f), 200, 60, false, shine);
    }

    private static void Xp(SKCanvas canvas)
    {
        // A three-pointed star with equal radii is a hexagon standing on a point.
        using (var gem = Glyphs.Star(56, 56, 48, 1f, 3))
        using (var fill = Draw.Vertical(gem.Bounds, SKColor.Parse("#8FD0FF"), SKColor.Parse("#3A6FE0")))
        {
            Draw.Emblem(canvas, gem, fill, Theme.BlueDark, 8, 8, 4);
        }
        Draw.Lettering(canvas, "XP", 40, 56, 57, SKColors.White, Theme.BlueDark, 3);
    }

    private static void LevelStar(SKCanvas canvas)
    {
        using (var star = Glyphs.Star(75, 80, 68, 0.56f))
        using (var fill = Draw.Vertical(star.Bounds, Theme.GoldLight, Theme.Gold))
        {
            Draw.Emblem(canvas, star, fill, Theme.GoldEdge, 9, 10, 5);
        }
        using var inner = Glyphs.Star(75, 82, 44, 0.56f);
        using var glow = Draw.Fill(Theme.Highlight);
        // Rounds the star's corners while the fill is drawn; the path itself stays sharp.
        glow.PathEffect = SKPathEffect.CreateCorner(8);
        canvas.DrawPath(inner, glow);
    }

    private static void Spinner(SKCanvas canvas)
    {
        const int dots = 12;
        for (var i = 0; i < dots; i++)
        {
            // Subtracting a quarter turn starts at the top. The dots then follow clockwise,
            // growing and brightening, so the strongest is the last one, just left of the top.
            var angle = (Math.PI * 2 * i / dots) - (Math.PI / 2);
            // Dividing by dots - 1 lets the last dot reach full opacity: i = 0 gives 0.15 and i =
            // 11 gives 1. The radius divides by dots and ends near 10.6.
            var alpha = 0.15f + (0.85f * i / (dots - 1));
            using var paint = Draw.Fill(Theme.Highlight.WithAlpha(alpha));
            canvas.DrawCircle(64 + (float)(46 * Math.Cos(angle)), 64 + (float)(46 * Math.Sin(angle)), 6 + (5f * i / dots), paint);
        }
    }

    private static void Ring(SKCanvas canvas, SKColor color, float alpha)
    {
        using var paint = Draw.Stroke(color.WithAlpha(alpha), 14);
        canvas.DrawCircle(150, 150, 138, paint);
        // Opacity doubles as the switch between the two uses: below 1 the ring is the plain track
        // and gets no gold edges. A timer ring set to 0.9 would lose them too.
        if (alpha < 1)
        {
            return;
        }
        using var edge = Draw.Stroke(Theme.GoldDark, 2);
        // The 14 px stroke round radius 138 covers 131 to 145, so these lines trace its two
        // borders.
        canvas.DrawCircle(150, 150, 145, edge);
        canvas.DrawCircle(150, 150, 131, edge);
    }

    private static void Glow(SKCanvas canvas)
    {
        // Four stops keep the middle empty: alpha is 0 out to 120 px, peaks at 136 px and is 0
        // again at 200 px. The clear stops keep the highlight colour, so only opacity changes
        // along the fade.
        using var paint = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(200, 200), 200,
                [Theme.Highlight.WithAlpha(0), Theme.Highlight.WithAlpha(0), Theme.Highlight.WithAlpha(0.85f), Theme.Highlight.WithAlpha(0)],
                [0, 0.6f, 0.68f, 1], SKShaderTileMode.Clamp),
        };
        canvas.DrawCircle(200, 200, 200, paint);
    }

    private static void SelectionMark(SKCanvas canvas)
    {
        using (var glow = Draw.Blurred(Theme.Highlight.WithAlpha(0.8f), 6))
        {
            // As a stroke, the blurred paint gives a halo along the ring instead of a filled disc.
            glow.Style = SKPaintStyle.Stroke;
            glow.StrokeWidth = 12;
            canvas.DrawCircle(140, 140, 130, glow);
        }
        using (var ring = Draw.Stroke(Theme.Highlight, 9))
        {
            canvas.DrawCircle(140, 140, 130, ring);
        }
        // A corner radius equal to half the side (34 of 68) turns this square into a disc.
        var badge = Draw.Square(226, 226, 34);
        Draw.Shadow(canvas, badge, 34, 3, 3, 90);
        Draw.Glossy(canvas, badge, 34, ButtonStyle.Green.Top, ButtonStyle.Green.Bottom, SKColors.White, 5);
        using var tick = Draw.Stroke(SKColors.White, 8);
        using var path = new SKPath();
        path.MoveTo(211, 227);
        path.LineTo(222, 238);
        path.LineTo(242, 216);
        canvas.DrawPath(path, tick);
    }

    private static void AvatarFrame(SKCanvas canvas)
    {
        using (var shadow = Draw.Blurred(new SKColor(0, 0, 0, 100), 4))
        {
            shadow.Style = SKPaintStyle.Stroke;
            shadow.StrokeWidth = 14;
            canvas.DrawCircle(140, 143, 131, shadow);
        }
        using (var edge = Draw.Stroke(Theme.GoldEdge, 16))
        {
            canvas.DrawCircle(140, 140, 131, edge);
        }
        using var gold = Draw.Vertical(Draw.Square(140, 140, 140), Theme.GoldLight, Theme.GoldDark);
        gold.Style = SKPaintStyle.Stroke;
        gold.StrokeWidth = 11;
        // The 11 px gold stroke lies on the 16 px edge at the same radius, leaving 2.5 px of
        // darker edge visible on both sides. The edge's inner side, at 123 px, overlaps a 256 px
        // avatar by 5 px.
        canvas.DrawCircle(140, 140, 131, gold);
    }
}
