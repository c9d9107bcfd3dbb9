using SkiaSharp;
using static Pebblecup.Assets.Art.Face;

namespace Pebblecup.Assets.Art.Painters;

/// <summary>The twelve built-in avatars: friendly animal faces, each on its own colour.</summary>
internal static class AvatarArt
{
    internal static readonly SKColor Dark = SKColor.Parse("#3A2A26");

    internal static readonly (string Animal, SKColor Background, Action<SKCanvas> Paint)[] Animals =
    [
        ("cat", SKColor.Parse("#2BB5A8"), Cat),
        ("dog", SKColor.Parse("#F7C948"), Dog),
        ("bear", SKColor.Parse("#4F86E0"), Bear),
        ("panda", SKColor.Parse("#E0533F"), Panda),
        ("fox", SKColor.Parse("#5CBF6A"), Fox),
        ("rabbit", SKColor.Parse("#F49AC1"), Rabbit),
        ("frog", SKColor.Parse("#F39C4A"), Frog),
        ("owl", SKColor.Parse("#4B4FA8"), Owl),
        ("penguin", SKColor.Parse("#57C7E8"), Penguin),
        ("lion", SKColor.Parse("#D0559E"), Lion),
        ("pig", SKColor.Parse("#B5D94A"), Pig),
        ("koala", SKColor.Parse("#8E6BD6"), Koala),
    ];

    /// <summary>The avatars under both folders the game reads them from, numbered from 1.</summary>
    public static IEnumerable<ArtPiece> Pieces()
    {
        foreach (var folder in new[] { "ProfilePage/avatars", "avatars" })
        {
            for (var i = 0; i < Animals.Length; i++)
            {
                var (animal, background, paint) = Animals[i];
                yield return new ArtPiece($"{folder}/{i + 1}", Size, Size, $"built-in avatar {i + 1}: {animal}", c => Badge(c, background, paint));
            }
        }
    }

    private static void Cat(SKCanvas c)
    {
        var fur = SKColor.Parse("#F2A65A");
        var inner = SKColor.Parse("#FFB7C5");
        Triangle(c, new(52, 122), new(70, 38), new(122, 86), fur);
        Triangle(c, new(204, 122), new(186, 38), new(134, 86), fur);
        Triangle(c, new(68, 106), new(76, 58), new(106, 86), inner, 6);
        Triangle(c, new(188, 106), new(180, 58), new(150, 86), inner, 6);
        Shaded(c, 128, 148, 84, 72, fur);
        using (var stripe = Draw.Stroke(Draw.Mix(fur, SKColors.Brown, 0.45f), 7))
        {
            c.DrawLine(128, 82, 128, 102, stripe);
            c.DrawLine(110, 86, 114, 102, stripe);
            c.DrawLine(146, 86, 142, 102, stripe);
        }
        Oval(c, 128, 176, 34, 22, SKColor.Parse("#FFF1DD"));
        Eyes(c, 128, 138, 64, 15);
        Cheeks(c, 128, 166, 110, 14);
        Triangle(c, new(119, 160), new(137, 160), new(128, 171), inner, 4);
        Muzzle(c, 128, 176, 16, Dark);
        using var whisker = Draw.Stroke(Dark.WithAlpha(0.6f), 3);
        foreach (var side in new[] { -1, 1 })
        {
            c.DrawLine(128 + (side * 52), 170, 128 + (side * 92), 162, whisker);
            c.DrawLine(128 + (side * 52), 178, 128 + (side * 92), 182, whisker);
        }
    }

    private static void Dog(SKCanvas c)
    {
        var fur = SKColor.Parse("#C98A4B");
        var ear = SKColor.Parse("#7A4A28");
        foreach (var side in new[] { -1, 1 })
        {
            c.Save();
            c.RotateDegrees(side * -18, 128 + (side * 74), 120);
            Shaded(c, 128 + (side * 74), 140, 26, 54, ear);
            c.Restore();
        }
        Shaded(c, 128, 142, 74, 72, fur);
        // A dark patch round one eye.
        Oval(c, 158, 126, 24, 22, Draw.Mix(fur, ear, 0.7f));
        Oval(c, 128, 176, 42, 30, SKColor.Parse("#F6E3C6"));
        Eyes(c, 128, 128, 60, 14);
        Cheeks(c, 128, 160, 112, 12);
        Oval(c, 128, 193, 10, 12, SKColor.Parse("#F0788A"));
        Oval(c, 128, 162, 15, 11, Dark);
        Oval(c, 124, 158, 5, 3, SKColors.White.WithAlpha(0.7f));
        Muzzle(c, 128, 178, 18, Dark);
    }

    private static void Bear(SKCanvas c)
    {
        var fur = SKColor.Parse("#9A6440");
        foreach (var x in new[] { 66f, 190f })
        {
            Shaded(c, x, 80, 30, 30, fur);
            Oval(c, x, 82, 16, 16, SKColor.Parse("#E3AE84"));
        }
        Shaded(c, 128, 148, 84, 76, fur);
        Oval(c, 128, 176, 40, 30, SKColor.Parse("#EAC8A2"));
        Eyes(c, 128, 134, 66, 10, whites: false);
        Cheeks(c, 128, 160, 116, 13);
        Oval(c, 128, 163, 15, 10, Dark);
        Smile(c, 128, 178, 26, Dark);
    }

    private static void Panda(SKCanvas c)
    {
        var black = SKColor.Parse("#2B2B33");
        Shaded(c, 68, 82, 30, 30, black);
        Shaded(c, 188, 82, 30, 30, black);
        Shaded(c, 128, 148, 86, 76, SKColor.Parse("#F7F7F2"));
        foreach (var side in new[] { -1, 1 })
        {
            c.Save();
            c.RotateDegrees(side * 32, 128 + (side * 34), 140);
            Oval(c, 128 + (side * 34), 140, 24, 31, black);
            c.Restore();
        }
        Eyes(c, 128, 138, 68, 10);
        Cheeks(c, 128, 172, 126, 13);
        Oval(c, 128, 168, 13, 9, black);
        Smile(c, 128, 182, 24, black);
    }

    private static void Fox(SKCanvas c)
    {
        var fur = SKColor.Parse("#E8642C");
        var cream = SKColor.Parse("#FFF4E4");
        Triangle(c, new(52, 124), new(62, 30), new(118, 84), fur);
        Triangle(c, new(204, 124), new(194, 30), new(138, 84), fur);
        Triangle(c, new(68, 108), new(70, 56), new(104, 86), Dark, 6);
        Triangle(c, new(188, 108), new(186, 56), new(152, 86), Dark, 6);
        Shaded(c, 128, 140, 86, 68, fur);
        using (var snout = new SKPath())
        {
            snout.MoveTo(44, 150);
            snout.CubicTo(76, 150, 108, 168, 128, 206);
            snout.CubicTo(148, 168, 180, 150, 212, 150);
            snout.CubicTo(200, 196, 160, 214, 128, 214);
            snout.CubicTo(96, 214, 56, 196, 44, 150);
            using var paint = Draw.Fill(cream);
            paint.PathEffect = SKPathEffect.CreateCorner(10);
            c.DrawPath(snout, paint);
        }
        Eyes(c, 128, 134, 70, 10, whites: false);
        Cheeks(c, 128, 164, 124, 12);
        Oval(c, 128, 196, 12, 9, Dark);
    }

    private static void Rabbit(SKCanvas c)
    {
        var fur = SKColor.Parse("#F7F4F7");
        var inner = SKColor.Parse("#FFB3CB");
        foreach (var side in new[] { -1, 1 })
        {
            c.Save();
            c.RotateDegrees(side * 10, 128 + (side * 32), 110);
            Shaded(c, 128 + (side * 32), 62, 22, 60, fur);
            Oval(c, 128 + (side * 32), 66, 11, 44, inner);
            c.Restore();
        }
        Shaded(c, 128, 158, 78, 68, fur);
        Eyes(c, 128, 146, 60, 13);
        Cheeks(c, 128, 172, 104, 13);
        Oval(c, 128, 168, 9, 6, SKColor.Parse("#F07895"));
        using (var tooth = Draw.Fill(SKColors.White))
        using (var edge = Draw.Stroke(Dark.WithAlpha(0.5f), 2))
        {
            var rect = new SKRect(121, 180, 135, 194);
            c.DrawRoundRect(rect, 3, 3, tooth);
            c.DrawRoundRect(rect, 3, 3, edge);
        }
        Muzzle(c, 128, 178, 14, Dark);
    }

    private static void Frog(SKCanvas c)
    {
        var skin = SKColor.Parse("#5DBB4C");
        Shaded(c, 86, 108, 32, 32, skin);
        Shaded(c, 170, 108, 32, 32, skin);
        Shaded(c, 128, 164, 98, 66, skin);
        Oval(c, 128, 190, 62, 30, Draw.Mix(skin, SKColors.Yellow, 0.35f));
        Eyes(c, 128, 106, 84, 20);
        Cheeks(c, 128, 172, 150, 15);
        using (var nostril = Draw.Fill(Draw.Mix(skin, SKColors.Black, 0.5f)))
        {
            c.DrawCircle(120, 150, 3.5f, nostril);
            c.DrawCircle(136, 150, 3.5f, nostril);
        }
        Smile(c, 128, 160, 100, Draw.Mix(skin, SKColors.Black, 0.55f), 6);
    }

    private static void Owl(SKCanvas c)
    {
        var feathers = SKColor.Parse("#A0703F");
        Triangle(c, new(52, 110), new(60, 44), new(104, 84), feathers);
        Triangle(c, new(204, 110), new(196, 44), new(152, 84), feathers);
        Shaded(c, 128, 156, 88, 88, feathers);
        Oval(c, 128, 204, 48, 36, Draw.Mix(feathers, SKColors.White, 0.45f));
        foreach (var x in new[] { 94f, 162f })
        {
            Oval(c, x, 136, 36, 36, SKColor.Parse("#F1D6A8"));
            Oval(c, x, 136, 25, 25, SKColor.Parse("#FFC93C"));
        }
        Eyes(c, 128, 136, 68, 15, whites: false);
        Triangle(c, new(116, 160), new(140, 160), new(128, 186), SKColor.Parse("#F28C28"), 5);
    }

    private static void Penguin(SKCanvas c)
    {
        var black = SKColor.Parse("#2A2D3A");
        var white = SKColor.Parse("#FBFBF7");
        Shaded(c, 128, 154, 88, 88, black);
        Oval(c, 102, 152, 34, 44, white);
        Oval(c, 154, 152, 34, 44, white);
        Oval(c, 128, 186, 54, 40, white);
        Eyes(c, 128, 144, 54, 10, whites: false);
        Cheeks(c, 128, 172, 100, 12);
        using var beak = new SKPath();
        beak.MoveTo(112, 164);
        beak.LineTo(144, 164);
        beak.LineTo(128, 184);
        beak.Close();
        using var paint = Draw.Fill(SKColor.Parse("#F7A531"));
        paint.PathEffect = SKPathEffect.CreateCorner(6);
        c.DrawPath(beak, paint);
    }

    private static void Lion(SKCanvas c)
    {
        var mane = SKColor.Parse("#B8602A");
        for (var i = 0; i < 14; i++)
        {
            var angle = i * Math.PI * 2 / 14;
            Shaded(c, 128 + (float)(80 * Math.Cos(angle)), 146 + (float)(78 * Math.Sin(angle)), 32, 32, i % 2 == 0 ? mane : Draw.Mix(mane, SKColors.Orange, 0.35f));
        }
        var face = SKColor.Parse("#F4C25B");
        Shaded(c, 84, 96, 17, 17, face);
        Shaded(c, 172, 96, 17, 17, face);
        Shaded(c, 128, 150, 68, 64, face);
        Oval(c, 128, 174, 32, 22, SKColor.Parse("#FFF0C8"));
        Eyes(c, 128, 138, 52, 9, whites: false);
        Cheeks(c, 128, 162, 96, 11);
        Triangle(c, new(116, 158), new(140, 158), new(128, 170), Dark, 5);
        Muzzle(c, 128, 176, 14, Dark);
    }

    private static void Pig(SKCanvas c)
    {
        var skin = SKColor.Parse("#F7A8B8");
        var deep = SKColor.Parse("#E97D96");
        Triangle(c, new(54, 108), new(52, 52), new(104, 78), deep);
        Triangle(c, new(202, 108), new(204, 52), new(152, 78), deep);
        Shaded(c, 128, 148, 86, 76, skin);
        Eyes(c, 128, 128, 74, 10, whites: false);
        Cheeks(c, 128, 160, 130, 14);
        Oval(c, 128, 164, 32, 23, deep);
        Oval(c, 117, 164, 6, 9, Draw.Mix(deep, Dark, 0.45f));
        Oval(c, 139, 164, 6, 9, Draw.Mix(deep, Dark, 0.45f));
        Smile(c, 128, 194, 30, Draw.Mix(deep, Dark, 0.5f));
    }

    private static void Koala(SKCanvas c)
    {
        var fur = SKColor.Parse("#A9AAB6");
        foreach (var x in new[] { 60f, 196f })
        {
            Shaded(c, x, 110, 42, 42, fur);
            Oval(c, x, 112, 25, 25, SKColor.Parse("#F1E4EA"));
        }
        Shaded(c, 128, 152, 78, 72, fur);
        Eyes(c, 128, 138, 70, 9, whites: false);
        Cheeks(c, 128, 172, 116, 13);
        Shaded(c, 128, 166, 19, 27, SKColor.Parse("#3A3540"));
        Smile(c, 128, 200, 22, Dark);
    }
}
