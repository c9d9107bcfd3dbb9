using Pebblecup.Desktop.Running;
using Pebblecup.Desktop.Tests.Support;
using Raylib_cs;

namespace Pebblecup.Desktop.Tests.Window;

public sealed class WindowSmokeTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("pebblecup-window").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [XvfbFact]
    public void The_window_opens_on_the_title_screen_with_its_dice()
    {
        var shot = Path.Combine(_folder, "shot.png");
        var result = VirtualDisplay.RunWindowed(
            ["--screenshot", shot, "--screenshot-after", "1", "--data-dir", _folder, "--seed", "5", "--log", "-"],
            NullSoundCard());
        Assert.True(result.ExitCode == ExitCode.Ok, $"exit {result.ExitCode}: {result.Errors}");
        Assert.DoesNotContain(" ERROR ", result.Output, StringComparison.Ordinal);

        var pixels = ScreenshotPixels.Read(shot);
        Assert.Equal((600, 1066), (pixels.Width, pixels.Height));
        Assert.True(pixels.DistinctColours > 200, $"the frame looks blank: {pixels.DistinctColours} colours");
        Assert.InRange(pixels.Share(IsFelt), 0.5, 0.95);
        Assert.InRange(pixels.Share(IsIvory), 0.03, 0.4);
        Assert.InRange(pixels.Share(IsGold), 0.005, 0.2);
    }

    [XvfbFact]
    public void A_landscape_window_shows_the_match_across_its_width_without_bars()
    {
        var shot = Path.Combine(_folder, "wide.png");
        var result = VirtualDisplay.RunWindowed(
            ["--scene", "GameScene_local", "--window-size", "1280x720", "--screenshot", shot, "--screenshot-after", "1", "--data-dir", _folder, "--seed", "5"]);
        Assert.True(result.ExitCode == ExitCode.Ok, $"exit {result.ExitCode}: {result.Errors}");

        var pixels = ScreenshotPixels.Read(shot);
        Assert.Equal((1280, 720), (pixels.Width, pixels.Height));
        var ivoryPerColumn = new int[pixels.Width];
        pixels.Count((x, _, c) => IsIvory(c) && ++ivoryPerColumn[x] > 0);
        var ivoryColumns = ivoryPerColumn.Count(n => n > 100);
        Assert.True(ivoryColumns > pixels.Width * 0.35, $"the scorecard spans only {ivoryColumns} of {pixels.Width} columns");
        foreach (var edge in new[] { 0, pixels.Width - 1 })
        {
            var felt = pixels.Count((x, y, c) => x == edge && IsFelt(c));
            Assert.True(felt > pixels.Height * 0.8, $"column {edge} is not felt ({felt} of {pixels.Height}): a bar");
        }
    }

    [XvfbFact]
    public void The_sound_librarys_complaints_stay_out_of_standard_error()
    {
        var result = VirtualDisplay.RunWindowed(["--quit-after", "0.5", "--data-dir", _folder, "--log", "-"]);
        Assert.True(result.ExitCode == ExitCode.Ok, $"exit {result.ExitCode}: {result.Errors}");
        Assert.DoesNotContain("ALSA lib", result.Errors, StringComparison.Ordinal);
    }

    // Where ALSA is installed, a null sound card lets the real audio path run (the table's music loop) on a machine
    // without one; elsewhere the game is silent, which it must survive too.
    private Dictionary<string, string?> NullSoundCard()
    {
        var home = Path.Combine(_folder, "home");
        Directory.CreateDirectory(home);
        File.WriteAllText(Path.Combine(home, ".asoundrc"), "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
        return new Dictionary<string, string?> { ["HOME"] = home };
    }

    private static bool IsFelt(Color c) => c.G > c.R + 30 && c.G > c.B + 10;

    private static bool IsIvory(Color c) => c.R > 225 && c.G > 215 && c.B > 185 && c.R >= c.B;

    private static bool IsGold(Color c) => c.R > 220 && c.G > 190 && c.B < 120;
}
