using SkiaSharp;

namespace Pebblecup.Assets.Art;

/// <summary>Face parts shared by the animal avatars and the guest pictures.</summary>
internal static class Face
{
    public const int Size = 256;
    public const float Centre = Size / 2f;

    /// <summary>The round badge every portrait sits on: coloured disc, portrait clipped inside, white rim.</summary>
    public static void Badge(SKCanvas canvas, SKColor background, Action<SKCanvas> portrait)
    {
        var disc = Draw.Square(Centre, Centre, 124);
        using (var bg = Draw.Radial(new SKPoint(Centre, Centre * 0.8f), 150, Draw.Mix(background, SKColors.White, 0.3f), Draw.Mix(background, SKColors.Black, 0.12f)))
        {
            canvas.DrawOval(disc, bg);
        }
        canvas.Save();
        using (var clip = new SKPath())
        {
            clip.AddOval(disc);
            canvas.ClipPath(clip, antialias: true);
        }
        portrait(canvas);
        canvas.Restore();
        using var rim = Draw.Stroke(SKColors.White, 7);
        canvas.DrawOval(Draw.Inset(disc, 3.5f), rim);
    }

    public static void Oval(SKCanvas canvas, float cx, float cy, float rx, float ry, SKColor color)
    {
        using var paint = Draw.Fill(color);
        canvas.DrawOval(cx, cy, rx, ry, paint);
    }

    /// <summary>A softly shaded oval: lighter at the top left.</summary>
    public static void Shaded(SKCanvas canvas, float cx, float cy, float rx, float ry, SKColor color)
    {
        using var paint = Draw.Radial(new SKPoint(cx - (rx * 0.3f), cy - (ry * 0.4f)), Math.Max(rx, ry) * 1.4f, Draw.Mix(color, SKColors.White, 0.18f), Draw.Mix(color, SKColors.Black, 0.1f));
        canvas.DrawOval(cx, cy, rx, ry, paint);
    }

    /// <summary>Two round eyes with pupils and catch-lights, <paramref name="spacing"/> apart.</summary>
    public static void Eyes(SKCanvas canvas, float cx, float cy, float spacing, float radius, bool whites = true)
    {
        foreach (var x in new[] { cx - (spacing / 2), cx + (spacing / 2) })
        {
            if (whites)
            {
                Oval(canvas, x, cy, radius, radius * 1.1f, SKColors.White);
            }
            var pupil = whites ? radius * 0.62f : radius;
            Oval(canvas, x, cy + (whites ? radius * 0.12f : 0), pupil, pupil * 1.1f, SKColor.Parse("#26202A"));
            Oval(canvas, x - (pupil * 0.3f), cy - (pupil * 0.3f), pupil * 0.32f, pupil * 0.32f, SKColors.White);
        }
    }

    public static void Cheeks(SKCanvas canvas, float cx, float cy, float spacing, float radius)
    {
        using var blush = Draw.Blurred(SKColor.Parse("#FF7F8E").WithAlpha(0.55f), radius * 0.35f);
        canvas.DrawOval(cx - (spacing / 2), cy, radius, radius * 0.7f, blush);
        canvas.DrawOval(cx + (spacing / 2), cy, radius, radius * 0.7f, blush);
    }

    public static void Smile(SKCanvas canvas, float cx, float cy, float width, SKColor color, float weight = 5)
    {
        using var paint = Draw.Stroke(color, weight);
        canvas.DrawArc(new SKRect(cx - (width / 2), cy - (width * 0.35f), cx + (width / 2), cy + (width * 0.35f)), 20, 140, false, paint);
    }

    /// <summary>The "w" mouth of cats, dogs and bears, hanging below the nose.</summary>
    public static void Muzzle(SKCanvas canvas, float cx, float cy, float width, SKColor color)
    {
        using var paint = Draw.Stroke(color, 4.5f);
        var half = width / 2;
        canvas.DrawArc(new SKRect(cx - width, cy - half, cx, cy + half), 10, 150, false, paint);
        canvas.DrawArc(new SKRect(cx, cy - half, cx + width, cy + half), 20, 150, false, paint);
    }

    public static void Triangle(SKCanvas canvas, SKPoint a, SKPoint b, SKPoint c, SKColor color, float corner = 10)
    {
        using var path = new SKPath();
        path.MoveTo(a);
        path.LineTo(b);
        path.LineTo(c);
        path.Close();
        using var paint = Draw.Fill(color);
        paint.PathEffect = SKPathEffect.CreateCorner(corner);
        canvas.DrawPath(path, paint);
    }
}
