using System.Diagnostics;
using System.Numerics;
using Pebblecup.Desktop.Running;
using Pebblecup.Desktop.Tests.Support;
using Pebblecup.Game.MatchLocal;
using Pebblecup.Game.Scenes;
using RaylibColor = Raylib_cs.Color;

namespace Pebblecup.Desktop.Tests.Window;

[Collection(DesktopStatics.Name)]
public sealed class WindowTapTests : IDisposable
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(30);

    // Logged once the game's own X connection watches its window, right after the first frame.
    private const string WatchOpen = "An unchanged screen is drawn again when the X server exposes the window.";
    private readonly string _folder = Directory.CreateTempSubdirectory("pebblecup-tap").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    // The match's first roll comes 0.5 s after set-up and its dice rest within 0.8 s; only then may a die be held.
    private static readonly TimeSpan FirstRollAtRest = TimeSpan.FromSeconds(2);

    // In a 600 × 1066 window the screen fitting lifts the play area by 20, and the hold marker is drawn at the dice's scale.
    private static readonly Vector3 PlayAreaOffset = new(0f, 20f, 0f);
    private const float MarkerScale = 0.95f;

    [PointerFact]
    public void A_click_on_a_die_of_the_match_lands_on_it_and_holds_it()
    {
        using var display = XvfbServer.Start();
        var shot = Path.Combine(_folder, "shot.png");
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = display.Display };
        var log = Path.Combine(_folder, "game.log");
        var game = Task.Run(() => DesktopProcess.Run(["--scene", GameSceneLocal.SCENE_NAME, "--screenshot", shot, "--screenshot-after", "4.5", "--data-dir", _folder, "--seed", "2", "--log", log], environment));

        // A click as a hand makes it, held for a few frames, at the die's drawn centre in window pixels.
        var geometry = GameWindowGeometry.Of(600, 1066);
        var target = geometry.ToWindow(GameSceneLocalBuilder.DiePosition(1) + PlayAreaOffset);
        var window = Xdotool.Run(display.Display, "search", "--sync", "--name", "^Pebblecup$").Split('\n')[0];
        WaitForFirstFrame(log);
        Thread.Sleep(FirstRollAtRest);
        Xdotool.Run(display.Display, "mousemove", "--window", window, Xdotool.Pixel(target.X), Xdotool.Pixel(target.Y), "mousedown", "1", "sleep", "0.15", "mouseup", "1");

        var result = game.Result;
        Assert.True(result.ExitCode == ExitCode.Ok, $"exit {result.ExitCode}: {result.Errors}");
        var pixels = ScreenshotPixels.Read(shot);
        var held = GoldAround(pixels, target, geometry.Box.Scale);
        var other = GoldAround(pixels, geometry.ToWindow(GameSceneLocalBuilder.DiePosition(3) + PlayAreaOffset), geometry.Box.Scale);
        Assert.True(held > 40, $"no hold marker around the clicked die ({held} gold pixels)");
        Assert.True(other < 5, $"a die that was not clicked shows a marker ({other} gold pixels)");
    }

    // Press and release a few milliseconds apart, as one poll of the window's events may read them while a frame is
    // drawn (raylib then keeps neither): the game's own X connection, up once the first frame is, still tells the
    // release. A new profile's title offers the login choice where the play buttons will be, so the click plays as a guest.
    [PointerFact]
    public void A_click_of_a_few_milliseconds_on_the_title_is_seen()
    {
        using var display = XvfbServer.Start();
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = display.Display };
        var log = Path.Combine(_folder, "game.log");
        var game = Task.Run(() => DesktopProcess.Run(["--quit-after", "10", "--data-dir", _folder, "--seed", "2", "--log", log, "--server", "http://127.0.0.1:1/"], environment));

        // The first button: 190 above the centre of its column at 290 below the canvas centre.
        var target = GameWindowGeometry.Of(600, 1066).ToWindow(new Vector3(0f, -100f, 0f));
        var window = Xdotool.Run(display.Display, "search", "--sync", "--name", "^Pebblecup$").Split('\n')[0];
        WaitForLogged(log, WatchOpen);
        Xdotool.Run(display.Display, "mousemove", "--window", window, Xdotool.Pixel(target.X), Xdotool.Pixel(target.Y), "mousedown", "1", "sleep", "0.003", "mouseup", "1");

        var result = game.Result;
        Assert.True(result.ExitCode == ExitCode.Ok, $"exit {result.ExitCode}: {result.Errors}");
        var played = ReadLog(log);
        Assert.Contains("Login Failed. Please try again.", played, StringComparison.Ordinal);
        Assert.Single(played.Split('\n'), line => line.Contains("OnLoginEvent : ", StringComparison.Ordinal));
    }

    [PointerFact]
    public void A_window_resized_to_900x700_opens_at_900x700_next_time()
    {
        using var display = XvfbServer.Start();
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = display.Display };
        var log = Path.Combine(_folder, "game.log");
        // Closed by the test once resized: the quit is only a bound.
        var first = Task.Run(() => DesktopProcess.Run(["--quit-after", "30", "--data-dir", _folder, "--log", log], environment));
        var window = Xdotool.Run(display.Display, "search", "--sync", "--name", "^Pebblecup$").Split('\n')[0];
        WaitForFirstFrame(log);
        Xdotool.Run(display.Display, "windowsize", window, "900", "700");
        CloseButton.Press(display.Display, window);
        Assert.Equal(ExitCode.Ok, first.Result.ExitCode);
        Assert.Contains("The window was closed: the game quits.", ReadLog(log), StringComparison.Ordinal);

        var shot = Path.Combine(_folder, "again.png");
        var again = DesktopProcess.Run(["--screenshot", shot, "--screenshot-after", "0.5", "--data-dir", _folder], environment);

        Assert.True(again.ExitCode == ExitCode.Ok, $"exit {again.ExitCode}: {again.Errors}");
        var pixels = ScreenshotPixels.Read(shot);
        Assert.Equal((900, 700), (pixels.Width, pixels.Height));
    }

    // The window appears before the game has drawn its table; a click before that would land on nothing.
    private static void WaitForFirstFrame(string log) => WaitForLogged(log, "First frame drawn");

    private static void WaitForLogged(string log, string text)
    {
        var clock = Stopwatch.StartNew();
        while (!ReadLog(log).Contains(text, StringComparison.Ordinal))
        {
            if (clock.Elapsed > Limit)
            {
                throw new TimeoutException($"the game never logged '{text}'");
            }

            Thread.Sleep(50);
        }
    }

    private static string ReadLog(string log)
    {
        try
        {
            using var reader = new StreamReader(new FileStream(log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
            return reader.ReadToEnd();
        }
        catch (FileNotFoundException)
        {
            return string.Empty;
        }
    }

    // Gold pixels in the band where the hold marker's ring is drawn, just outside the die's body.
    private static int GoldAround(ScreenshotPixels pixels, Vector2 centre, float scale)
    {
        var inner = 80f * MarkerScale * scale;
        var outer = 104f * MarkerScale * scale;
        return pixels.Count((x, y, c) =>
        {
            var d = MathF.Max(MathF.Abs(x - centre.X), MathF.Abs(y - centre.Y));
            return d >= inner && d <= outer && IsGold(c);
        });
    }

    private static bool IsGold(RaylibColor c) => c.R > 180 && c.G > 120 && c.B < 110 && c.R > c.G;
}
