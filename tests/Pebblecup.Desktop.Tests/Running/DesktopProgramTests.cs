using Pebblecup.Desktop.Running;
using Pebblecup.Desktop.Tests.Support;
using Pebblecup.Engine.Storage;

namespace Pebblecup.Desktop.Tests.Running;

public sealed class DesktopProgramTests : IDisposable
{
    private readonly string _dataDir = Directory.CreateTempSubdirectory("pebblecup-data").FullName;

    public void Dispose() => Directory.Delete(_dataDir, recursive: true);

    [Fact]
    public void A_headless_fast_run_quits_when_told_and_keeps_its_data_in_the_profile_folder()
    {
        var result = DesktopProcess.Run(["--headless", "--fast", "--quit-after", "3", "--seed", "7", "--data-dir", _dataDir, "--profile", "bot"]);
        Assert.True(result.ExitCode == ExitCode.Ok, result.Errors);
        Assert.True(File.Exists(Path.Combine(_dataDir, "bot", HostFactory.LogFileName)));
    }

    [Fact]
    public void A_headless_real_time_run_quits_after_its_seconds()
    {
        var result = DesktopProcess.Run(["--headless", "--quit-after", "0.3", "--data-dir", _dataDir, "--log", "-"]);
        Assert.True(result.ExitCode == ExitCode.Ok, result.Errors);
    }

    [Fact]
    public void A_headless_autoplay_run_plays_one_match_and_quits_at_its_result_dialog()
    {
        var result = DesktopProcess.Run(["--headless", "--fast", "--autoplay", "--scene", "GameScene_local", "--seed", "7", "--data-dir", _dataDir, "--log", "-"]);
        Assert.True(result.ExitCode == ExitCode.Ok, result.Errors);
        Assert.Single(result.Output.Split('\n'), line => line.Contains("Dialog: Game Over / ", StringComparison.Ordinal));
        Assert.Contains("AutoPlayer: played the matches it was asked for; quitting", result.Output, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("unknown option '--bogus'", "--bogus")]
    [InlineData("--scene: there is no scene 'Nowhere' (scenes: TitleScene, GameScene_local, GameScene)", "--scene", "Nowhere")]
    [InlineData("--scene: there is no scene 'DemoScene' (scenes: TitleScene, GameScene_local, GameScene)", "--scene", "DemoScene")]
    [InlineData("--server: 'localhost:7750' is not a server address", "--server", "localhost:7750")]
    [InlineData("--server: 'http://127.0.0.1:8080/?a=1' is not a server address", "--server", "http://127.0.0.1:8080/?a=1")]
    public void A_wrong_command_line_prints_the_usage_and_exits_with_2(string message, params string[] args)
    {
        var result = DesktopProcess.Run(args);
        Assert.Equal(ExitCode.Usage, result.ExitCode);
        Assert.Contains(message, result.Errors, StringComparison.Ordinal);
        Assert.Contains("usage: dotnet run --project src/Pebblecup.Desktop -- [options]", result.Errors, StringComparison.Ordinal);
    }

    [Fact]
    public void Help_goes_to_standard_output()
    {
        var output = new StringWriter();
        Assert.Equal(ExitCode.Ok, DesktopProgram.Run(["--help"], () => output, () => TextWriter.Null, _ => null));
        Assert.Contains("--screenshot FILE", output.ToString(), StringComparison.Ordinal);
    }

    [ReadOnlyMountFact]
    public void A_profile_on_a_read_only_disk_gives_one_clear_line_and_exit_1()
    {
        Assert.Equal(ExitCode.Ok, DesktopProcess.Run(["--headless", "--quit-after", "0.2", "--data-dir", _dataDir]).ExitCode);
        string[] readOnly = ["-m", "sh", "-c", "mount --bind -o ro \"$0\" \"$0\" && mount -o remount,bind,ro \"$0\" && exec \"$@\"", _dataDir];
        var result = DesktopProcess.Run(["--headless", "--quit-after", "0.2", "--data-dir", _dataDir], wrapper: "unshare", wrapperArgs: readOnly);
        Assert.Equal(ExitCode.Failure, result.ExitCode);
        var line = Assert.Single(result.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("Pebblecup cannot write its data folder: Read-only file system", line, StringComparison.Ordinal);
    }

    [Fact]
    public void A_profile_in_use_by_another_instance_exits_with_4_and_says_so()
    {
        using var held = ProfileLock.Acquire(Path.Combine(_dataDir, "busy"));
        var result = DesktopProcess.Run(["--headless", "--fast", "--quit-after", "1", "--data-dir", _dataDir, "--profile", "busy"]);
        Assert.Equal(ExitCode.ProfileInUse, result.ExitCode);
        Assert.Contains("in use by another Pebblecup instance", result.Errors, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_second_instance_on_a_profile_in_use_says_so_and_exits_with_4_while_another_profile_runs()
    {
        var first = Task.Run(() => DesktopProcess.Run(["--headless", "--quit-after", "4", "--data-dir", _dataDir, "--profile", "shared"]));
        var log = Path.Combine(_dataDir, "shared", HostFactory.LogFileName);
        for (var waited = 0; !File.Exists(log) && waited < 300; waited++)
        {
            Thread.Sleep(50);
        }

        var second = DesktopProcess.Run(["--headless", "--quit-after", "0.2", "--data-dir", _dataDir, "--profile", "shared"]);
        var other = DesktopProcess.Run(["--headless", "--quit-after", "0.2", "--data-dir", _dataDir, "--profile", "other"]);

        Assert.Equal(ExitCode.ProfileInUse, second.ExitCode);
        Assert.Contains("in use", second.Errors, StringComparison.Ordinal);
        Assert.Equal(ExitCode.Ok, other.ExitCode);
        Assert.Equal(ExitCode.Ok, (await first).ExitCode);
    }

    [XvfbFact]
    public void A_window_start_on_a_profile_in_use_is_refused_before_its_window_opens()
    {
        using var held = ProfileLock.Acquire(Path.Combine(_dataDir, "busy"));
        var result = VirtualDisplay.RunWindowed(["--quit-after", "1", "--data-dir", _dataDir, "--profile", "busy", "--log", "-"]);
        Assert.Equal(ExitCode.ProfileInUse, result.ExitCode);
        Assert.Contains("in use by another Pebblecup instance", result.Errors, StringComparison.Ordinal);
        Assert.DoesNotContain("Start-up: window", result.Output, StringComparison.Ordinal);
    }

    [LinuxFact]
    public void A_bad_command_line_is_told_before_a_missing_display()
    {
        var errors = new StringWriter();
        Assert.Equal(ExitCode.Usage, DesktopProgram.Run(["--server", "ftp://127.0.0.1/", "--data-dir", _dataDir], () => TextWriter.Null, () => errors, _ => null));
        Assert.Contains("--server: 'ftp://127.0.0.1/' is not a server address", errors.ToString(), StringComparison.Ordinal);
        Assert.DoesNotContain("DISPLAY", errors.ToString(), StringComparison.Ordinal);
        Assert.False(Directory.Exists(Path.Combine(_dataDir, "default")), "a refused command line leaves no profile folder");
    }

    [LinuxFact]
    public void An_unreachable_display_exits_with_3_and_says_why()
    {
        var result = DesktopProcess.Run(["--data-dir", _dataDir], new Dictionary<string, string?> { ["DISPLAY"] = ":999", ["WAYLAND_DISPLAY"] = null });
        Assert.Equal(ExitCode.NoDisplay, result.ExitCode);
        Assert.Contains("the X display ':999' cannot be reached", result.Errors, StringComparison.Ordinal);
    }

    [LinuxFact]
    public void Without_a_display_the_window_is_refused_with_a_clear_message()
    {
        var errors = new StringWriter();
        Assert.Equal(ExitCode.NoDisplay, DesktopProgram.Run(["--data-dir", _dataDir], () => TextWriter.Null, () => errors, _ => null));
        Assert.Contains("neither DISPLAY nor WAYLAND_DISPLAY is set", errors.ToString(), StringComparison.Ordinal);
    }
}
