using System.Diagnostics;
using System.Globalization;
using Pebblecup.Desktop.Window;
using Raylib_cs;

namespace Pebblecup.Desktop.Bench;

/// <summary>
/// The baseline: a bare Raylib-cs window with the game's own flags and opening size, clearing itself at 60 fps, which
/// logs the same start-up, frame and memory lines as the game so one parser reads both. It paces itself as the game
/// does (raylib's own wait spins on the thread, which would count as frame work).
/// </summary>
internal static class BareWindow
{
    public const string Argument = "--bare-window";

    public static int Run(double seconds)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(WindowRunner.Flags);
        Raylib.InitWindow(600, 1066, "baseline");
        if (!Raylib.IsWindowReady())
        {
            return 1;
        }

        Raylib.SetTargetFPS(0);
        var stats = new FrameStats();
        var clock = Stopwatch.StartNew();
        for (var frame = 0; clock.Elapsed.TotalSeconds < seconds && !Raylib.WindowShouldClose(); frame++)
        {
            stats.Begin();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(DrawListRenderer.BarColor);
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
        Raylib.CloseWindow();
        return 0;
    }
}
