using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Pebblecup.Desktop.Window;
using Raylib_cs;

namespace Pebblecup.Desktop.Bench;

/// <summary>
/// The baseline: a bare Raylib-cs window with the game's own flags and opening size, clearing itself at 60 fps, which
/// logs the same start-up, frame and memory lines as the game so one parser reads both. It paces itself as the game
/// does (raylib's own wait spins on the thread, which would count as frame work). Its drawing variant also draws a
/// few mipmapped, blended quads and a line of text every frame: what a software GL costs for drawing at all (its
/// shader code generation and binning), apart from anything the game itself holds.
/// </summary>
internal static class BareWindow
{
    public const string Argument = "--bare-window";

    public const string DrawingArgument = "--bare-drawing";

    public static int Run(double seconds, bool drawing)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(WindowRunner.Flags);
        Raylib.InitWindow(600, 1066, "baseline");
        if (!Raylib.IsWindowReady())
        {
            return 1;
        }

        Raylib.SetTargetFPS(0);
        var picture = drawing ? Picture() : default;
        var stats = new FrameStats();
        var clock = Stopwatch.StartNew();
        for (var frame = 0; clock.Elapsed.TotalSeconds < seconds && !Raylib.WindowShouldClose(); frame++)
        {
            stats.Begin();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(DrawListRenderer.BarColor);
            if (drawing)
            {
                Draw(picture, frame);
            }

            Raylib.EndDrawing();
            stats.End(drawn: true);
            if (frame == 0)
            {
                using var started = Process.GetCurrentProcess();
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"First frame drawn {(DateTime.Now - started.StartTime).TotalMilliseconds:F0} ms after the process started."));
            }

            Thread.Sleep(TimeSpan.FromSeconds(Math.Max(0.001, ((frame + 1) / 60.0) - clock.Elapsed.TotalSeconds)));
        }

        Console.WriteLine(stats.Summary());
        using var process = Process.GetCurrentProcess();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Resident memory {process.WorkingSet64 / 1048576.0:F1} MB at exit, {process.PeakWorkingSet64 / 1048576.0:F1} MB at its peak."));
        if (drawing)
        {
            Raylib.UnloadTexture(picture);
        }

        Raylib.CloseWindow();
        return 0;
    }

    // A 256 x 256 picture with soft alpha and its mipmaps, sampled trilinearly as the game samples its art.
    private static Texture2D Picture()
    {
        var image = Raylib.GenImageGradientRadial(256, 256, 0.3f, Color.Gold, Color.Blank);
        Raylib.ImageMipmaps(ref image);
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        return texture;
    }

    // Six quads at a third to full size over each other, moving so that each frame draws anew, and one line of text.
    private static void Draw(Texture2D picture, int frame)
    {
        var source = new Rectangle(0, 0, picture.Width, picture.Height);
        for (var i = 0; i < 6; i++)
        {
            var size = 85 + (i * 34);
            var target = new Rectangle(40 + (i * 60) + (frame % 60), 100 + (i * 120), size, size);
            Raylib.DrawTexturePro(picture, source, target, Vector2.Zero, 0, Color.White);
        }

        Raylib.DrawText(string.Create(CultureInfo.InvariantCulture, $"Frame {frame}: 3 of a kind, 24 points"), 40, 900, 28, Color.RayWhite);
    }
}
