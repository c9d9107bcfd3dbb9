using SkiaSharp;

namespace Pebblecup.Assets.Art;

/// <summary>Small painting helpers shared by the painters: fills, gradients, shadows, lettering.</summary>
internal static class Draw
{
    public static SKPaint Fill(SKColor color) => new() { Color = color, IsAntialias = true, Style = SKPaintStyle.Fill };

    public static SKPaint Stroke(SKColor color, float width) =>
        new() { Color = color, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round };

    public static SKPaint Vertical(SKRect rect, SKColor top, SKColor bottom) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateLinearGradient(new SKPoint(rect.MidX, rect.Top), new SKPoint(rect.MidX, rect.Bottom), [top, bottom], SKShaderTileMode.Clamp),
    };

    public static SKPaint Radial(SKPoint centre, float radius, SKColor inner, SKColor outer) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateRadialGradient(centre, radius, [inner, outer], SKShaderTileMode.Clamp),
    };

    public static SKPaint Blurred(SKColor color, float sigma) => new()
    {
        Color = color,
        IsAntialias = true,
        MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, sigma),
    };

    public static SKColor WithAlpha(this SKColor color, float alpha) => color.WithAlpha((byte)Math.Clamp(alpha * 255f, 0f, 255f));

    public static SKColor Mix(SKColor a, SKColor b, float t) => new(
        (byte)(a.Red + ((b.Red - a.Red) * t)),
        (byte)(a.Green + ((b.Green - a.Green) * t)),
        (byte)(a.Blue + ((b.Blue - a.Blue) * t)),
        (byte)(a.Alpha + ((b.Alpha - a.Alpha) * t)));

    /// <summary>A soft drop shadow under a rounded shape.</summary>
    public static void Shadow(SKCanvas canvas, SKRect rect, float radius, float dy, float sigma, byte alpha = 110)
    {
        using var paint = Blurred(new SKColor(0, 0, 0, alpha), sigma);
        rect.Offset(0, dy);
        canvas.DrawRoundRect(rect, radius, radius, paint);
    }

    /// <summary>A raised rounded shape: dark rim, gradient body, a pale gloss band on the upper half.</summary>
    public static void Glossy(SKCanvas canvas, SKRect rect, float radius, SKColor top, SKColor bottom, SKColor rim, float rimWidth)
    {
        using (var rimPaint = Fill(rim))
        {
            canvas.DrawRoundRect(rect, radius, radius, rimPaint);
        }
        var body = Inset(rect, rimWidth);
        var bodyRadius = Math.Max(1, radius - rimWidth);
        using (var bodyPaint = Vertical(body, top, bottom))
        {
            canvas.DrawRoundRect(body, bodyRadius, bodyRadius, bodyPaint);
        }
        var gloss = new SKRect(body.Left + (bodyRadius * 0.35f), body.Top + (rimWidth * 0.6f), body.Right - (bodyRadius * 0.35f), body.MidY);
        using var glossPaint = Vertical(gloss, SKColors.White.WithAlpha(0.55f), SKColors.White.WithAlpha(0.05f));
        var glossRadius = Math.Min(bodyRadius * 0.8f, gloss.Height / 2);
        canvas.DrawRoundRect(gloss, glossRadius, glossRadius, glossPaint);
    }

    /// <summary>A shape with softened corners, a dark edge and a soft shadow below it.</summary>
    public static void Emblem(SKCanvas canvas, SKPath shape, SKPaint fill, SKColor edge, float edgeWidth, float corner, float shadowDy)
    {
        using (var shadow = Blurred(new SKColor(0, 0, 0, 100), shadowDy * 0.9f))
        {
            canvas.Save();
            canvas.Translate(0, shadowDy);
            canvas.DrawPath(shape, shadow);
            canvas.Restore();
        }
        using (var stroke = Stroke(edge, edgeWidth))
        {
            stroke.PathEffect = SKPathEffect.CreateCorner(corner);
            canvas.DrawPath(shape, stroke);
        }
        fill.PathEffect = SKPathEffect.CreateCorner(corner);
        canvas.DrawPath(shape, fill);
    }

    public static SKRect Inset(SKRect rect, float by) => new(rect.Left + by, rect.Top + by, rect.Right - by, rect.Bottom - by);

    public static SKRect Square(float cx, float cy, float half) => new(cx - half, cy - half, cx + half, cy + half);

    /// <summary>The outline of a text as a path, its bounds centred on (cx, cy), shrunk if needed to fit <paramref name="maxWidth"/>.</summary>
    public static SKPath TextPath(string text, float size, float cx, float cy, float maxWidth = float.MaxValue)
    {
        using var font = new SKFont(ArtFont.Bold, size) { Subpixel = false, Edging = SKFontEdging.Antialias };
        var path = font.GetTextPath(text, new SKPoint(0, 0));
        var bounds = path.TightBounds;
        var scale = Math.Min(1, maxWidth / bounds.Width);
        path.Transform(SKMatrix.CreateScale(scale, scale));
        bounds = path.TightBounds;
        path.Transform(SKMatrix.CreateTranslation(cx - bounds.MidX, cy - bounds.MidY));
        return path;
    }

    /// <summary>Width of a text's ink at this size.</summary>
    public static float TextWidth(string text, float size)
    {
        using var path = TextPath(text, size, 0, 0);
        return path.TightBounds.Width;
    }

    /// <summary>Bold lettering with an outline behind the fill and an optional drop shadow.</summary>
    public static void Lettering(SKCanvas canvas, string text, float size, float cx, float cy, SKColor fill, SKColor outline, float outlineWidth, float shadowDy = 0)
    {
        using var path = TextPath(text, size, cx, cy);
        if (shadowDy > 0)
        {
            using var shadow = Blurred(new SKColor(0, 0, 0, 90), shadowDy * 0.6f);
            canvas.Save();
            canvas.Translate(0, shadowDy);
            canvas.DrawPath(path, shadow);
            canvas.Restore();
        }
        if (outlineWidth > 0)
        {
            using var stroke = Stroke(outline, outlineWidth * 2);
            canvas.DrawPath(path, stroke);
        }
        using var paint = Fill(fill);
        canvas.DrawPath(path, paint);
    }

    /// <summary>Lettering filled with a vertical gradient over its own bounds.</summary>
    public static void GradientLettering(SKCanvas canvas, string text, float size, float cx, float cy, SKColor top, SKColor bottom, SKColor outline, float outlineWidth)
    {
        using var path = TextPath(text, size, cx, cy);
        using (var stroke = Stroke(outline, outlineWidth * 2))
        {
            canvas.DrawPath(path, stroke);
        }
        using var paint = Vertical(path.TightBounds, top, bottom);
        canvas.DrawPath(path, paint);
    }
}
