using SkiaSharp;

namespace Pebblecup.Assets.Art.Painters;

/// <summary>The scorecard: its frame, the cells of both seats and the score-hint background.</summary>
internal static class BoardArt
{
    internal const int CellWidth = 160;
    internal const int CellHeight = 68;
    internal const float CellRadius = 16;

    public static IEnumerable<ArtPiece> Pieces()
    {
        yield return new ArtPiece("Board/Scorecard", 320, 320, "scorecard frame: cream card with a gold edge, stretched behind the whole board", Scorecard)
        {
            Border = NineSlice.Uniform(56),
        };
        yield return Cell("Board/Cell_Empty", "empty score cell", Theme.CreamShade, Draw.Mix(Theme.CreamShade, Theme.Wood, 0.25f), inset: true);
        yield return Cell("Board/Cell_Filled", "filled score cell (neutral)", SKColors.White, Draw.Mix(Theme.CreamShade, Theme.Wood, 0.2f), inset: false);
        yield return Cell("Board/Cell_Own", "score cell of the local player (green tint)", SKColor.Parse("#DDF5D5"), Theme.Green, inset: false);
        yield return Cell("Board/Cell_Opponent", "score cell of the opponent (blue tint)", SKColor.Parse("#DCEBFA"), Theme.Blue, inset: false);
        yield return Cell("Board/Cell_Total", "sum, bonus and total cells (gold)", SKColor.Parse("#FFF0B0"), Theme.GoldDark, inset: false);
        yield return new ArtPiece("Board/ScoreHint", CellWidth + 16, CellHeight + 16, "score hint: glowing gold chip over a free cell; dark \"val\" text", Hint)
        {
            Border = NineSlice.Uniform(28),
        };
        yield return new ArtPiece("Board/RowStripe", 64, 68, "faint stripe behind every other scorecard row", Stripe)
        {
            Border = new NineSlice(12, 0, 12, 0),
        };
    }

    private static void Scorecard(SKCanvas canvas)
    {
        var rect = new SKRect(10, 8, 310, 306);
        Draw.Shadow(canvas, rect, 40, 6, 6, 100);
        using (var edge = Draw.Vertical(rect, Theme.GoldLight, Theme.GoldDark))
        {
            canvas.DrawRoundRect(rect, 40, 40, edge);
        }
        using (var rim = Draw.Stroke(Theme.GoldEdge, 3))
        {
            canvas.DrawRoundRect(Draw.Inset(rect, 1.5f), 38.5f, 38.5f, rim);
        }
        var paper = Draw.Inset(rect, 12);
        using (var body = Draw.Vertical(paper, Theme.Cream, Draw.Mix(Theme.Cream, Theme.CreamShade, 0.6f)))
        {
            canvas.DrawRoundRect(paper, 30, 30, body);
        }
        using var inner = Draw.Stroke(Theme.GoldEdge.WithAlpha(0.45f), 2);
        canvas.DrawRoundRect(paper, 30, 30, inner);
    }

    private static ArtPiece Cell(string path, string purpose, SKColor fill, SKColor edge, bool inset) =>
        new(path, CellWidth, CellHeight, purpose, c =>
        {
            var rect = new SKRect(3, 3, CellWidth - 3, CellHeight - 3);
            using (var body = Draw.Vertical(rect, inset ? Draw.Mix(fill, edge, 0.18f) : fill, inset ? fill : Draw.Mix(fill, edge, 0.12f)))
            {
                c.DrawRoundRect(rect, CellRadius, CellRadius, body);
            }
            if (inset)
            {
                // An inner shadow along the top edge reads as a recess waiting for a score.
                c.Save();
                c.ClipRoundRect(new SKRoundRect(rect, CellRadius), antialias: true);
                using var shade = Draw.Blurred(edge.WithAlpha(0.5f), 3);
                shade.Style = SKPaintStyle.Stroke;
                shade.StrokeWidth = 6;
                c.DrawRoundRect(new SKRect(rect.Left, rect.Top + 2, rect.Right, rect.Bottom + 6), CellRadius, CellRadius, shade);
                c.Restore();
            }
            using var stroke = Draw.Stroke(edge.WithAlpha(inset ? 0.55f : 0.9f), 2.5f);
            c.DrawRoundRect(rect, CellRadius, CellRadius, stroke);
        })
        {
            Border = NineSlice.Uniform(22),
        };

    private static void Hint(SKCanvas canvas)
    {
        var rect = new SKRect(8, 8, CellWidth + 8, CellHeight + 8);
        using (var glow = Draw.Blurred(Theme.Highlight.WithAlpha(0.9f), 5))
        {
            canvas.DrawRoundRect(rect, CellRadius + 2, CellRadius + 2, glow);
        }
        Draw.Glossy(canvas, Draw.Inset(rect, 1), CellRadius, SKColor.Parse("#FFF6B8"), Theme.Highlight, Theme.GoldDark, 3);
    }

    private static void Stripe(SKCanvas canvas)
    {
        using var paint = Draw.Fill(Theme.Wood.WithAlpha(0.07f));
        canvas.DrawRoundRect(new SKRect(0, 2, 64, 66), 10, 10, paint);
    }
}
