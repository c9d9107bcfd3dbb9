/*
 * Paints portraits from a table of colours and hair styles. Pieces turns each row into a sprite
 * whose delegate passes the background and a call to Person on to Badge. Person paints from back
 * to front with helpers imported from Face, splitting the hair into a part behind the head and a
 * part over the forehead. Later shapes cover earlier ones, so the order of calls in Person is part
 * of the picture.
 */
using SkiaSharp;
using static Pebblecup.Assets.Art.Face;

namespace Pebblecup.Assets.Art.Painters;

/// <summary>The guest pictures: smiling people in different looks, also the pool for opponents without a picture.</summary>
internal static class GuestArt
{
    /// <summary>
    /// The style chooses the branch in BackHair and FrontHair, and its lower-cased name goes into
    /// the sprite description. A new value without its own cases gets no back hair and the shared
    /// fringe.
    /// </summary>
    internal enum Hair
    {
        Short,
        Long,
        Curly,
        Bob,
        Bun,
        Bald,
    }

    /// <summary>
    /// Row position sets the sprite number, so inserting a row in the middle renames those after
    /// it. HairColor matters for Bald too: it colours the brows and the beard.
    /// </summary>
    internal static readonly (SKColor Background, SKColor Skin, SKColor HairColor, Hair Style, SKColor Shirt)[] Guests =
    [
        (SKColor.Parse("#6FA8DC"), SKColor.Parse("#F5D0B5"), SKColor.Parse("#6B4226"), Hair.Short, SKColor.Parse("#F2B827")),
        (SKColor.Parse("#E6A0C4"), SKColor.Parse("#E8B48E"), SKColor.Parse("#23201F"), Hair.Long, SKColor.Parse("#3DAA4E")),
        (SKColor.Parse("#F4B860"), SKColor.Parse("#8D5A3B"), SKColor.Parse("#1E1512"), Hair.Curly, SKColor.Parse("#3F8FE5")),
        (SKColor.Parse("#8FCB9B"), SKColor.Parse("#F2C9A0"), SKColor.Parse("#F0C75E"), Hair.Bob, SKColor.Parse("#E5533F")),
        (SKColor.Parse("#B39DDB"), SKColor.Parse("#C68A5E"), SKColor.Parse("#B5442A"), Hair.Bun, SKColor.Parse("#F7F3EA")),
        (SKColor.Parse("#F28B82"), SKColor.Parse("#A86B45"), SKColor.Parse("#3B2A20"), Hair.Bald, SKColor.Parse("#2F4F8A")),
    ];

    public static IEnumerable<ArtPiece> Pieces()
    {
        for (var i = 0; i < Guests.Length; i++)
        {
            var guest = Guests[i];
            yield return new ArtPiece($"Guests/Guest_{i + 1}", Size, Size, $"guest picture {i + 1} ({guest.Style.ToString().ToLowerInvariant()} hair)", c => Badge(c, guest.Background, p => Person(p, guest.Skin, guest.HairColor, guest.Style, guest.Shirt)));
        }
    }

    private static void Person(SKCanvas c, SKColor skin, SKColor hair, Hair style, SKColor shirt)
    {
        // Must come first so that the neck, shirt and head cover its middle and leave hair showing
        // round them.
        BackHair(c, hair, style);
        using (var neck = Draw.Fill(Draw.Mix(skin, SKColors.Black, 0.12f)))
        {
            c.DrawRect(new SKRect(108, 160, 148, 204), neck);
        }
        Shaded(c, 128, 262, 96, 70, shirt);
        // Painted over the shirt's upper edge, which starts at y 192, to form a skin-coloured
        // neckline.
        Oval(c, 128, 196, 20, 14, Draw.Mix(skin, SKColors.Black, 0.12f));
        // The ears are centred on the sides of the head (128 - 56 = 72 and 128 + 56 = 184). The
        // head is painted after them and hides their inner halves.
        Shaded(c, 72, 128, 12, 16, skin);
        Shaded(c, 184, 128, 12, 16, skin);
        Shaded(c, 128, 124, 56, 64, skin);
        FrontHair(c, hair, style);
        Eyes(c, 128, 126, 44, 7, whites: false);
        using (var brow = Draw.Stroke(Draw.Mix(hair, SKColors.Black, 0.3f), 4))
        {
            c.DrawLine(98, 110, 114, 108, brow);
            c.DrawLine(142, 108, 158, 110, brow);
        }
        Cheeks(c, 128, 146, 76, 10);
        Smile(c, 128, 148, 36, Draw.Mix(skin, SKColors.Black, 0.55f), 4.5f);
        if (style == Hair.Bald)
        {
            Beard(c, hair);
        }
    }

    private static void BackHair(SKCanvas c, SKColor hair, Hair style)
    {
        switch (style)
        {
            case Hair.Long:
                using (var paint = Draw.Fill(hair))
                {
                    c.DrawRoundRect(new SKRect(62, 70, 194, 220), 56, 56, paint);
                }
                break;
            case Hair.Curly:
                for (var i = 0; i < 16; i++)
                {
                    // Sixteen curls stand 22.5 degrees apart on an ellipse with half-axes of 66
                    // and 55.8 px; with a 26 px radius they overlap into one mass.
                    var angle = (i * Math.PI * 2 / 16) + 0.2;
                    Shaded(c, 128 + (float)(66 * Math.Cos(angle)), 112 + (float)(62 * Math.Sin(angle) * 0.9), 26, 26, hair);
                }
                break;
            case Hair.Bob:
                Shaded(c, 128, 116, 72, 74, hair);
                break;
            case Hair.Bun:
                // Spans y 24 to 76 while the head starts at y 60, so the head hides the bun's
                // base.
                Shaded(c, 128, 50, 30, 26, hair);
                break;
        }
    }

    private static void FrontHair(SKCanvas c, SKColor hair, Hair style)
    {
        using var paint = Draw.Fill(hair);
        switch (style)
        {
            case Hair.Short:
                using (var cap = new SKPath())
                {
                    cap.MoveTo(70, 118);
                    cap.CubicTo(62, 50, 190, 40, 186, 118);
                    cap.CubicTo(176, 92, 150, 80, 120, 90);
                    cap.CubicTo(100, 96, 84, 100, 70, 118);
                    c.DrawPath(cap, paint);
                }
                break;
            case Hair.Curly:
                for (var i = 0; i < 6; i++)
                {
                    // The curls arch over the forehead: the outer ones (i = 0 and 5) sit at y 80,
                    // the middle ones (i = 2 and 3) at y 72.
                    Shaded(c, 88 + (i * 16), 70 + (float)(Math.Abs(i - 2.5) * 4), 18, 16, hair);
                }
                break;
            case Hair.Bald:
                break;
            // Long, Bob and Bun share this fringe, parted at x 128, and differ only in their back
            // hair.
            default:
                using (var fringe = new SKPath())
                {
                    fringe.MoveTo(70, 116);
                    fringe.CubicTo(64, 52, 192, 52, 186, 116);
                    fringe.CubicTo(160, 100, 140, 90, 128, 76);
                    fringe.CubicTo(116, 92, 96, 102, 70, 116);
                    c.DrawPath(fringe, paint);
                }
                break;
        }
    }

    private static void Beard(SKCanvas c, SKColor hair)
    {
        using var beard = new SKPath();
        // The outer curve falls to y 182, just above the chin at y 188. The path then returns
        // along the upper edge, which leaves room for the mouth.
        beard.MoveTo(74, 128);
        beard.CubicTo(76, 200, 180, 200, 182, 128);
        beard.CubicTo(176, 160, 160, 166, 150, 160);
        beard.CubicTo(140, 154, 116, 154, 106, 160);
        beard.CubicTo(96, 166, 80, 160, 74, 128);
        using var paint = Draw.Fill(hair);
        c.DrawPath(beard, paint);
        using var glasses = Draw.Stroke(SKColor.Parse("#1E1E24"), 4);
        // The lenses are centred on the eyes, 22 px either side of x 128, and the bridge joins
        // their inner edges (106 + 15 = 121 and 150 - 15 = 135).
        c.DrawCircle(106, 126, 15, glasses);
        c.DrawCircle(150, 126, 15, glasses);
        c.DrawLine(121, 124, 135, 124, glasses);
    }
}
