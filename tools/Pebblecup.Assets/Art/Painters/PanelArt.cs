/*
 * Draws panel backgrounds meant to be stretched. Except for the plain dimming tile, the pieces
 * carry a Border that says how much of each side keeps its size. Card serves the dialog and the
 * plain panel, ListRow serves the normal and the highlighted row, and the other bordered pieces
 * have a painter each. The painters lay down a body first and put gloss and outlines over it.
 * Changing a radius, margin or header height means checking the matching Border.
 */
using SkiaSharp;

namespace Pebblecup.Assets.Art.Painters;

/// <summary>Nine-slice panels: dialog, plain panel, toast, input field, counters, player plates, and the dimming tile.</summary>
internal static class PanelArt
{
    /// <summary>
    /// Margin left round a card for its shadow. The top uses 0.6 of it and the bottom 4 px more: a
    /// 640 x 560 card fills x 16 to 624 and y 9.6 to 540.
    /// </summary>
    internal const float Shade = 16;
    internal const float Radius = 44;
    /// <summary>
    /// Measured from the top of the body, not of the canvas: the band runs from y 20.6 to 148.6.
    /// </summary>
    internal const float Header = 128;

    public static IEnumerable<ArtPiece> Pieces()
    {
        // The 168 px slice has to hold the whole header: the band ends at y 148.6 and its gold
        // line at 154.6. The 64 px slices hold the 44 px corners plus a margin of at most 20 px.
        yield return new ArtPiece("Panels/Dialog", 640, 560, "dialog panel: cream body, green header band (title in white, top 128 px), gold frame; dark text on the body", c => Card(c, 640, 560, header: true))
        {
            Border = new NineSlice(64, 168, 64, 64),
        };
        yield return new ArtPiece("Panels/Panel", 320, 320, "plain cream panel with gold frame (room selection, profile, leaderboard)", c => Card(c, 320, 320, header: false))
        {
            Border = NineSlice.Uniform(64),
        };
        // Alpha 153 of 255 is the 60 %. One flat colour has no corners to keep, so no Border is
        // set.
        yield return new ArtPiece("Panels/Backdrop", 16, 16, "dimming tile behind dialogs and panels: black at 60 %; stretch over the screen", c => c.Clear(new SKColor(0, 0, 0, 153)));
        yield return new ArtPiece("Panels/Toast", 420, 110, "toast background: dark translucent pill, white text", Toast)
        {
            Border = NineSlice.Uniform(52),
        };
        yield return new ArtPiece("Panels/InputField", 400, 110, "text entry field: white recess with a gold edge, dark text", InputField)
        {
            Border = NineSlice.Uniform(34),
        };
        yield return new ArtPiece("Panels/Counter", 280, 84, "counter pill behind coins, XP and level labels; the icon overlaps its left end", Counter)
        {
            Border = NineSlice.Uniform(40),
        };
        yield return new ArtPiece("Panels/ListRow", 320, 112, "leaderboard row: light strip on a cream panel, dark text", c => ListRow(c, SKColors.White, Draw.Mix(Theme.CreamShade, Theme.Wood, 0.25f)))
        {
            Border = NineSlice.Uniform(36),
        };
        yield return new ArtPiece("Panels/ListRow_Highlight", 320, 112, "leaderboard row of the local player (gold)", c => ListRow(c, SKColor.Parse("#FFF0A8"), Theme.GoldDark))
        {
            Border = NineSlice.Uniform(36),
        };
        yield return new ArtPiece("Panels/PlayerPlate", 360, 150, "player plate in the match: avatar on the left, name and score in white", PlayerPlate)
        {
            Border = NineSlice.Uniform(48),
        };
    }

    private static void Card(SKCanvas canvas, int width, int height, bool header)
    {
        var rect = new SKRect(Shade, Shade * 0.6f, width - Shade, height - Shade - 4);
        Draw.Shadow(canvas, rect, Radius, 8, 8, 120);
        using (var frame = Draw.Vertical(rect, Theme.GoldLight, Theme.GoldDark))
        {
            // Fills the entire card with gold; the body painted 11 px further in leaves the frame
            // showing.
            canvas.DrawRoundRect(rect, Radius, Radius, frame);
        }
        using (var rim = Draw.Stroke(Theme.GoldEdge, 3))
        {
            canvas.DrawRoundRect(Draw.Inset(rect, 1.5f), Radius - 1.5f, Radius - 1.5f, rim);
        }
        var body = Draw.Inset(rect, 11);
        // Reducing the radius by the inset (44 - 11 = 33) keeps the frame equally wide round the
        // corners.
        var bodyRadius = Radius - 11;
        using (var paper = Draw.Vertical(body, Theme.Cream, Draw.Mix(Theme.Cream, Theme.CreamShade, 0.5f)))
        {
            canvas.DrawRoundRect(body, bodyRadius, bodyRadius, paper);
        }
        if (header)
        {
            canvas.Save();
            // The band is a plain rectangle, so the clip gives it the body's rounded top corners.
            // Restore has to come before the inner outline, or the outer half of that stroke would
            // be cut off.
            canvas.ClipRoundRect(new SKRoundRect(body, bodyRadius), antialias: true);
            var band = new SKRect(body.Left, body.Top, body.Right, body.Top + Header);
            using (var green = Draw.Vertical(band, Theme.GreenLight, Theme.GreenDark))
            {
                canvas.DrawRect(band, green);
            }
            using (var gloss = Draw.Vertical(band, SKColors.White.WithAlpha(0.35f), SKColors.White.WithAlpha(0)))
            {
                // The gradient spans the full band but only the upper half is filled, so the gloss
                // fades from 0.35 to 0.175 and then stops at a crisp edge.
                canvas.DrawRect(new SKRect(band.Left, band.Top, band.Right, band.MidY), gloss);
            }
            using (var line = Draw.Fill(Theme.GoldDark))
            {
                canvas.DrawRect(new SKRect(band.Left, band.Bottom, band.Right, band.Bottom + 6), line);
            }
            canvas.Restore();
        }
        using var inner = Draw.Stroke(Theme.GoldEdge.WithAlpha(0.5f), 2);
        canvas.DrawRoundRect(body, bodyRadius, bodyRadius, inner);
    }

    private static void Toast(SKCanvas canvas)
    {
        // The 46 px radius used below is half of this 92 px height, so both ends are half circles.
        var rect = new SKRect(8, 6, 412, 98);
        Draw.Shadow(canvas, rect, 46, 4, 5, 100);
        using (var body = Draw.Fill(new SKColor(24, 28, 30, 225)))
        {
            canvas.DrawRoundRect(rect, 46, 46, body);
        }
        using var edge = Draw.Stroke(Theme.Highlight.WithAlpha(0.8f), 3);
        // Inset and radius change by half the 3 px stroke, so the line's outer side follows the
        // body's edge.
        canvas.DrawRoundRect(Draw.Inset(rect, 1.5f), 44.5f, 44.5f, edge);
    }

    private static void InputField(SKCanvas canvas)
    {
        var rect = new SKRect(6, 6, 394, 104);
        using (var edge = Draw.Vertical(rect, Theme.GoldDark, Theme.GoldLight))
        {
            canvas.DrawRoundRect(rect, 26, 26, edge);
        }
        var well = Draw.Inset(rect, 5);
        using (var white = Draw.Fill(SKColors.White))
        {
            canvas.DrawRoundRect(well, 21, 21, white);
        }
        canvas.Save();
        // Holds the blurred shade inside the white well, off the gold edge.
        canvas.ClipRoundRect(new SKRoundRect(well, 21), antialias: true);
        using (var shade = Draw.Blurred(new SKColor(0, 0, 0, 70), 4))
        {
            shade.Style = SKPaintStyle.Stroke;
            shade.StrokeWidth = 8;
            // The outline is pushed 12 px below the well, so its lower side falls largely outside
            // the clip. The top stays 1 px inside, which gives a recess shaded from above.
            canvas.DrawRoundRect(new SKRect(well.Left - 2, well.Top + 1, well.Right + 2, well.Bottom + 12), 21, 21, shade);
        }
        canvas.Restore();
        using var rim = Draw.Stroke(Theme.GoldEdge.WithAlpha(0.7f), 2);
        canvas.DrawRoundRect(rect, 26, 26, rim);
    }

    private static void Counter(SKCanvas canvas)
    {
        var rect = new SKRect(4, 6, 276, 78);
        using (var body = Draw.Fill(new SKColor(8, 40, 22, 170)))
        {
            canvas.DrawRoundRect(rect, 36, 36, body);
        }
        using (var top = Draw.Vertical(rect, SKColors.White.WithAlpha(0.12f), SKColors.White.WithAlpha(0)))
        {
            // The gradient is set on the full pill height, so this upper strip ends at about 0.06
            // alpha, not at zero.
            canvas.DrawRoundRect(new SKRect(rect.Left + 10, rect.Top + 3, rect.Right - 10, rect.MidY), 20, 20, top);
        }
        using var edge = Draw.Stroke(SKColors.White.WithAlpha(0.25f), 2);
        canvas.DrawRoundRect(rect, 36, 36, edge);
    }

    private static void ListRow(SKCanvas canvas, SKColor fill, SKColor edge)
    {
        var rect = new SKRect(6, 5, 314, 103);
        Draw.Shadow(canvas, rect, 26, 3, 3, 50);
        // The edge colour also tints the bottom of the row by 12 %, so one argument sets both the
        // outline and the shading.
        using (var body = Draw.Vertical(rect, fill, Draw.Mix(fill, edge, 0.12f)))
        {
            canvas.DrawRoundRect(rect, 26, 26, body);
        }
        using var stroke = Draw.Stroke(edge.WithAlpha(0.8f), 2.5f);
        canvas.DrawRoundRect(rect, 26, 26, stroke);
    }

    private static void PlayerPlate(SKCanvas canvas)
    {
        var rect = new SKRect(8, 6, 352, 138);
        Draw.Shadow(canvas, rect, 40, 5, 6, 90);
        // Both colours share alpha 230, so the plate is equally see-through from top to bottom.
        using (var body = Draw.Vertical(rect, new SKColor(20, 70, 40, 230), new SKColor(6, 36, 20, 230)))
        {
            canvas.DrawRoundRect(rect, 40, 40, body);
        }
        using var edge = Draw.Stroke(Theme.Gold, 3.5f);
        canvas.DrawRoundRect(Draw.Inset(rect, 1.75f), 38, 38, edge);
    }
}
