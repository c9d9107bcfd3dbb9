/*
 * Draws the game's logo and the loading background, both with dice from DiceArt. Logo works
 * upwards from the dice through shadow, borders, fill and gloss to the ribbon, reusing one text
 * path so the layers line up. Loading scatters faint dice from a fixed seed. Both rotate the
 * canvas for a die and restore it afterwards, so the tilt doesn't carry over.
 */
using SkiaSharp;

namespace Pebblecup.Assets.Art.Painters;

/// <summary>The "Pebblecup" wordmark with two tumbling dice, and the loading-screen background.</summary>
internal static class TitleArt
{
    public const string Name = "Pebblecup";

    public static IEnumerable<ArtPiece> Pieces()
    {
        yield return new ArtPiece("Title/Logo", 960, 420, "title logo: gold \"Pebblecup\" wordmark with two dice", Logo);
        yield return new ArtPiece("Loading/Background", TableArt.Width, TableArt.Height, "loading-screen background: deep green with faint dice; stretch to fill the canvas", Loading);
    }

    private static void Logo(SKCanvas canvas)
    {
        canvas.Save();
        // The pivot is the point where the die is drawn, so it tilts in place.
        canvas.RotateDegrees(-16, 170, 110);
        DiceArt.Die(canvas, 5, 170, 110, 0.8f);
        canvas.Restore();
        canvas.Save();
        canvas.RotateDegrees(14, 790, 104);
        DiceArt.Die(canvas, 6, 790, 104, 0.72f);
        canvas.Restore();

        const float size = 176;
        const float cy = 270;
        using var path = Draw.TextPath(Name, size, 480, cy, maxWidth: 860);
        using (var shadow = Draw.Blurred(new SKColor(0, 0, 0, 120), 8))
        {
            canvas.Save();
            canvas.Translate(0, 12);
            using var thick = Draw.Stroke(SKColors.Black, 30);
            using var outline = new SKPath();
            // Turns the 30 px stroke into a fillable shape, so the shadow is as wide as the outer
            // border and not just the letters.
            thick.GetFillPath(path, outline);
            canvas.DrawPath(outline, shadow);
            canvas.Restore();
        }
        // Strokes straddle the letter outline, so 30 px adds 15 px outside. The 18 px rim and then
        // the fill cover the inner part, leaving 6 px of wood and 9 px of gold edge; drawn in
        // another order, the wide stroke would hide the others.
        using (var outer = Draw.Stroke(Theme.Wood, 30))
        {
            canvas.DrawPath(path, outer);
        }
        using (var rim = Draw.Stroke(Theme.GoldEdge, 18))
        {
            canvas.DrawPath(path, rim);
        }
        using (var fill = Draw.Vertical(path.TightBounds, SKColor.Parse("#FFF6C2"), Theme.Gold))
        {
            canvas.DrawPath(path, fill);
        }
        // A pale band across the top half of the letters catches the light.
        canvas.Save();
        canvas.ClipPath(path, antialias: true);
        var bounds = path.TightBounds;
        using (var gloss = Draw.Vertical(new SKRect(bounds.Left, bounds.Top, bounds.Right, bounds.MidY), SKColors.White.WithAlpha(0.55f), SKColors.White.WithAlpha(0.1f)))
        {
            // Stopping 6 px short of the gradient's end leaves the band a visible lower edge.
            canvas.DrawRect(new SKRect(bounds.Left, bounds.Top, bounds.Right, bounds.MidY - 6), gloss);
        }
        canvas.Restore();
        // The 28 px radius is half the height, which rounds the ends fully. The centre, (480,
        // 380), is where the lettering goes.
        using var ribbon = new SKRoundRect(new SKRect(250, 352, 710, 408), 28);
        using (var band = Draw.Vertical(ribbon.Rect, Theme.GreenLight, Theme.GreenDark))
        {
            canvas.DrawRoundRect(ribbon, band);
        }
        using (var edge = Draw.Stroke(Theme.GreenEdge, 4))
        {
            canvas.DrawRoundRect(ribbon, edge);
        }
        Draw.Lettering(canvas, "DICE DUEL", 36, 480, 380, SKColors.White, Theme.GreenEdge, 3);
    }

    private static void Loading(SKCanvas canvas)
    {
        var rect = new SKRect(0, 0, TableArt.Width, TableArt.Height);
        using (var bg = Draw.Radial(new SKPoint(rect.MidX, rect.Height * 0.42f), rect.Height * 0.7f, Theme.Felt, Draw.Mix(Theme.FeltDeep, SKColors.Black, 0.35f)))
        {
            canvas.DrawRect(rect, bg);
        }
        var random = new FixedRandom(0x10AD1DUL);
        using var ghost = new SKPaint { Color = SKColors.White.WithAlpha(0.07f) };
        for (var i = 0; i < 22; i++)
        {
            // The order of the random calls (x, y, scale, angle) fixes the layout for this seed;
            // moving or adding one changes the dice that follow.
            var x = (float)random.Range(0, rect.Width);
            var y = (float)random.Range(0, rect.Height);
            var scale = (float)random.Range(0.3, 0.6);
            // The die is drawn into a layer of its own, and Restore blends that layer in at 7 %,
            // so overlapping parts of the die don't show through each other. The same Restore
            // undoes the rotation.
            canvas.SaveLayer(ghost);
            canvas.RotateDegrees((float)random.Range(0, 90), x, y);
            // Faces cycle through 1 to 6, so the last die, i = 21, shows 4.
            DiceArt.Die(canvas, 1 + (i % 6), x, y, scale, shadow: false);
            canvas.Restore();
        }
    }
}
