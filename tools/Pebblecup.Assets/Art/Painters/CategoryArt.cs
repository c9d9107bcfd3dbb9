using SkiaSharp;

namespace Pebblecup.Assets.Art.Painters;

/// <summary>Badges for the thirteen scoring categories (plus sum and bonus), named as the categories are.</summary>
internal static class CategoryArt
{
    internal const int Size = 80;
    internal const float Centre = Size / 2f;

    internal static readonly string[] Upper = ["Ones", "Twos", "Threes", "Fours", "Fives", "Sixes"];

    public static IEnumerable<ArtPiece> Pieces()
    {
        for (var i = 0; i < Upper.Length; i++)
        {
            var face = i + 1;
            yield return Icon(Upper[i], $"{Upper[i]}: a small die showing {face}", c => DiceArt.Die(c, face, Centre, Centre - 2, 0.44f));
        }
        yield return Icon("ThreeOfAKind", "three of a kind", c => Badge(c, ButtonStyle.Blue, b => Draw.Lettering(b, "3×", 34, Centre, Centre - 3, SKColors.White, ButtonStyle.Blue.Rim, 0)));
        yield return Icon("FourOfAKind", "four of a kind", c => Badge(c, ButtonStyle.Blue, b => Draw.Lettering(b, "4×", 34, Centre, Centre - 3, SKColors.White, ButtonStyle.Blue.Rim, 0)));
        yield return Icon("FullHouse", "full house", c => Badge(c, ButtonStyle.Green, b => Glyphs.Home(b, Centre, Centre - 4, 40, SKColors.White)));
        yield return Icon("SmallStraight", "small straight: four rising steps", c => Badge(c, ButtonStyle.Green, b => Steps(b, 4)));
        yield return Icon("LargeStraight", "large straight: five rising steps", c => Badge(c, ButtonStyle.Green, b => Steps(b, 5)));
        yield return Icon("Chance", "chance", c => Badge(c, ButtonStyle.Blue, b => Draw.Lettering(b, "?", 40, Centre, Centre - 3, SKColors.White, ButtonStyle.Blue.Rim, 0)));
        yield return Icon("Yahtzee", "five of a kind: a gold star", c => Badge(c, ButtonStyle.Red, YahtzeeStar));
        yield return Icon("Sum", "upper-section sum", c => Badge(c, ButtonStyle.Gray, b => Draw.Lettering(b, "Σ", 38, Centre, Centre - 3, SKColors.White, ButtonStyle.Gray.Rim, 0)));
        yield return Icon("Bonus", "upper-section bonus", c => Badge(c, ButtonStyle.Gold, b => Draw.Lettering(b, "+35", 24, Centre, Centre - 3, SKColors.White, Theme.GoldEdge, 2)));
    }

    private static ArtPiece Icon(string name, string purpose, Action<SKCanvas> paint) => new($"Board/Categories/{name}", Size, Size, purpose, paint);

    private static void Badge(SKCanvas canvas, ButtonStyle style, Action<SKCanvas> glyph)
    {
        var rect = new SKRect(6, 4, Size - 6, Size - 6 + 2);
        Draw.Shadow(canvas, rect, rect.Width / 2, 3, 2.5f, 80);
        Draw.Glossy(canvas, rect, rect.Width / 2, style.Top, style.Bottom, style.Rim, 3);
        glyph(canvas);
    }

    /// <summary>A staircase of <paramref name="count"/> steps: a run of consecutive values.</summary>
    private static void Steps(SKCanvas canvas, int count)
    {
        const float width = 40, height = 34, bottom = Centre + 15;
        var step = width / count;
        var left = Centre - (width / 2);
        using var stairs = new SKPath();
        stairs.MoveTo(left, bottom);
        for (var i = 0; i < count; i++)
        {
            var top = bottom - (height * (i + 1) / count);
            stairs.LineTo(left + (i * step), top);
            stairs.LineTo(left + ((i + 1) * step), top);
        }
        stairs.LineTo(left + width, bottom);
        stairs.Close();
        using var paint = Draw.Fill(SKColors.White);
        paint.PathEffect = SKPathEffect.CreateCorner(1.5f);
        canvas.DrawPath(stairs, paint);
    }

    private static void YahtzeeStar(SKCanvas canvas)
    {
        using var star = Glyphs.Star(Centre, Centre - 1, 24, 0.48f);
        using (var edge = Draw.Stroke(Theme.GoldEdge, 4))
        {
            canvas.DrawPath(star, edge);
        }
        using var fill = Draw.Vertical(star.Bounds, Theme.GoldLight, Theme.Highlight);
        canvas.DrawPath(star, fill);
    }
}
