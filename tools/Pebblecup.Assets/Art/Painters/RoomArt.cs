/*
 * Draws one card per stake room with its figures already in the picture. Pieces walks Rooms in
 * order and hands Card the texts, colours and number of coin stacks. Card paints frame, body and
 * rays, then the winnings, the coin pile, the level chip and the entry strip. CoinPile builds its
 * stacks from CoinEdge, while the coin in the strip comes from IconArt. Positions inside Card are
 * mostly fixed numbers, so a new Width or Height means checking them.
 */
using System.Globalization;
using SkiaSharp;

namespace Pebblecup.Assets.Art.Painters;

/// <summary>The four stake-room cards, named after the room members, with their stake, fee and level drawn on.</summary>
internal static class RoomArt
{
    internal const int Width = 440;
    internal const int Height = 580;

    /// <summary>
    /// Stake is the amount won; the entry fee is worked out as Stake / 3 in whole numbers, so 1500
    /// gives 500, the number in Room_500. A stake that isn't a multiple of 3 would lose its
    /// remainder. Row order sets the pile size: the first room gets one stack, the fourth gets
    /// four.
    /// </summary>
    internal static readonly (string Member, int Stake, string Level, ButtonStyle Style)[] Rooms =
    [
        ("Room_100", 300, "ANY LEVEL", ButtonStyle.Green),
        ("Room_500", 1500, "LEVEL 6+", ButtonStyle.Blue),
        ("Room_1000", 3000, "LEVEL 16+", new("Purple", SKColor.Parse("#B88CFF"), SKColor.Parse("#6A3FC8"), SKColor.Parse("#311A66"))),
        ("Room_5000", 15000, "LEVEL 26+", ButtonStyle.Red),
    ];

    public static IEnumerable<ArtPiece> Pieces()
    {
        for (var i = 0; i < Rooms.Length; i++)
        {
            var (member, stake, level, style) = Rooms[i];
            var stacks = i + 1;
            yield return new ArtPiece($"Rooms/{member}", Width, Height, $"stake room card: win {stake}, entry {stake / 3}, {level.ToLowerInvariant()}", c => Card(c, stake, level, style, stacks));
        }
    }

    /// <summary>
    /// The invariant culture fixes the separator, so 15000 is drawn as 15,000 whatever the
    /// machine's language.
    /// </summary>
    private static string Coins(int value) => value.ToString("N0", CultureInfo.InvariantCulture);

    private static void Card(SKCanvas canvas, int stake, string level, ButtonStyle style, int stacks)
    {
        var rect = new SKRect(12, 8, Width - 12, Height - 20);
        Draw.Shadow(canvas, rect, 44, 8, 7, 120);
        using (var frame = Draw.Vertical(rect, Theme.GoldLight, Theme.GoldDark))
        {
            canvas.DrawRoundRect(rect, 44, 44, frame);
        }
        using (var rim = Draw.Stroke(Theme.GoldEdge, 3))
        {
            canvas.DrawRoundRect(Draw.Inset(rect, 1.5f), 42.5f, 42.5f, rim);
        }
        var body = Draw.Inset(rect, 10);
        using (var fill = Draw.Radial(new SKPoint(body.MidX, body.Top + 200), 420, style.Top, style.Bottom))
        {
            canvas.DrawRoundRect(body, 34, 34, fill);
        }
        using (var rays = new SKPaint { IsAntialias = true, Color = SKColors.White.WithAlpha(0.08f) })
        {
            canvas.Save();
            // The rays are 600 px long and run past the card, so the clip trims them to the body.
            canvas.ClipRoundRect(new SKRoundRect(body, 34), antialias: true);
            for (var i = 0; i < 12; i++)
            {
                using var ray = new SKPath();
                ray.MoveTo(body.MidX, 300);
                // Rays start 30 degrees apart and are 0.22 radians, about 12.6 degrees, wide.
                var a1 = (i * Math.PI / 6) + 0.1;
                var a2 = a1 + 0.22;
                ray.LineTo(body.MidX + (float)(600 * Math.Cos(a1)), 300 + (float)(600 * Math.Sin(a1)));
                ray.LineTo(body.MidX + (float)(600 * Math.Cos(a2)), 300 + (float)(600 * Math.Sin(a2)));
                ray.Close();
                canvas.DrawPath(ray, rays);
            }
            canvas.Restore();
        }
        Draw.Lettering(canvas, "WIN", 40, body.MidX, 62, SKColors.White, style.Rim, 4);
        Draw.GradientLettering(canvas, Coins(stake), 86, body.MidX, 140, SKColor.Parse("#FFF8D0"), Theme.Highlight, Theme.GoldEdge, 7);
        CoinPile(canvas, body.MidX, 318, stacks);
        var chip = new SKRect(body.MidX - 110, 378, body.MidX + 110, 420);
        using (var dark = Draw.Fill(new SKColor(0, 0, 0, 70)))
        {
            canvas.DrawRoundRect(chip, 21, 21, dark);
        }
        Draw.Lettering(canvas, level, 26, body.MidX, chip.MidY, SKColors.White, SKColors.Transparent, 0);
        var strip = new SKRect(body.Left + 22, 440, body.Right - 22, 530);
        using (var plate = Draw.Fill(new SKColor(0, 0, 0, 95)))
        {
            canvas.DrawRoundRect(strip, 28, 28, plate);
        }
        // "ENTRY", a coin and the fee, centred as one group.
        const float gap = 14, coin = 26, labelSize = 28, feeSize = 44;
        var fee = Coins(stake / 3);
        var labelWidth = Draw.TextWidth("ENTRY", labelSize);
        var feeWidth = Draw.TextWidth(fee, feeSize);
        // Going left from the middle by half the group's width gives its left edge. If the texts
        // measured 100 and 80 px, the group would be 100 + 14 + 52 + 14 + 80 = 260 px wide and
        // start 130 px left of the strip's centre.
        var x = strip.MidX - ((labelWidth + gap + (2 * coin) + gap + feeWidth) / 2);
        // Lettering is placed by its centre, hence the added half width; x itself stays at the
        // left edge of the current item.
        Draw.Lettering(canvas, "ENTRY", labelSize, x + (labelWidth / 2), strip.MidY, SKColors.White.WithAlpha(0.9f), SKColors.Transparent, 0);
        x += labelWidth + gap;
        IconArt.Coin(canvas, x + coin, strip.MidY, coin);
        x += (2 * coin) + gap;
        Draw.Lettering(canvas, fee, feeSize, x + (feeWidth / 2), strip.MidY, Theme.Highlight, SKColors.Transparent, 0);
    }

    /// <summary>One to four stacks of coins: the richer the room, the bigger the pile.</summary>
    private static void CoinPile(SKCanvas canvas, float cx, float baseY, int stacks)
    {
        const float spacing = 62;
        // Centres the row: four stacks span 3 * 62 = 186 px, so the first stands 93 px left of cx.
        var left = cx - ((stacks - 1) * spacing / 2);
        for (var s = 0; s < stacks; s++)
        {
            // The remainder makes the stacks uneven without random numbers: one stack has 5 coins,
            // two have 7 and 5, three have 6, 7 and 8, and four have 8, 9, 7 and 8.
            var height = 3 + ((s + stacks) % 3) + stacks;
            var x = left + (s * spacing);
            for (var i = 0; i < height; i++)
            {
                // Built from the bottom up, since a coin's top is 20 px high but sits only 13 px
                // above the last one and must overlap it.
                CoinEdge(canvas, x, baseY - (i * 13));
            }
        }
    }

    private static void CoinEdge(SKCanvas canvas, float cx, float cy)
    {
        var side = new SKRect(cx - 30, cy - 10, cx + 30, cy + 10);
        using (var edge = Draw.Fill(Theme.GoldEdge))
        {
            // Three ovals 2 px apart, lowest first, leave thin strips that read as the coin's
            // side.
            canvas.DrawOval(new SKRect(side.Left, side.Top + 4, side.Right, side.Bottom + 4), edge);
        }
        using (var band = Draw.Vertical(side, Theme.GoldDark, Theme.Gold))
        {
            canvas.DrawOval(new SKRect(side.Left, side.Top + 2, side.Right, side.Bottom + 2), band);
        }
        using var top = Draw.Vertical(side, Theme.GoldLight, Theme.Highlight);
        canvas.DrawOval(side, top);
        using var line = Draw.Stroke(Theme.GoldDark, 1.5f);
        canvas.DrawOval(Draw.Inset(side, 5), line);
    }
}
