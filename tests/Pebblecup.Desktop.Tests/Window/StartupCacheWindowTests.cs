using System.IO.Hashing;
using Pebblecup.Desktop.Running;
using Pebblecup.Desktop.Tests.Support;

namespace Pebblecup.Desktop.Tests.Window;

public sealed class StartupCacheWindowTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("pebblecup-window-profile").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string Cache => Path.Combine(_folder, "cache");

    private string Profile => Path.Combine(Cache, "Pebblecup", "TitleScene.jitprofile");

    private string MatchProfile => Path.Combine(Cache, "Pebblecup", "GameScene_local.jitprofile");

    private string ApproachProfile => Path.Combine(Cache, "Pebblecup", "TitleScene.approach.jitprofile");

    [XvfbFact]
    public void A_window_run_leaves_a_sealed_profile_of_its_start_and_its_large_pictures_decoded_but_no_other_builds()
    {
        var otherBuild = Path.Combine(Cache, "Pebblecup", "pictures", "0123456789abcdef");
        Directory.CreateDirectory(otherBuild);
        File.WriteAllBytes(Path.Combine(otherBuild, "felt.rgba"), [1, 2, 3]);

        Run();

        AssertSealedByTheRuntime(Profile);
        Assert.False(File.Exists(MatchProfile));
        Assert.NotEmpty(Directory.GetFiles(Path.Combine(Cache, "Pebblecup", "pictures"), "*.rgba", SearchOption.AllDirectories));
        Assert.False(Directory.Exists(otherBuild));
    }

    // The runtime neither uses nor rewrites a profile it cannot read: left alone, one bad file would stay for good.
    [XvfbFact]
    public void A_corrupt_profile_is_recorded_again_not_kept()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Profile)!);
        var garbage = new byte[4096];
        new Random(7).NextBytes(garbage);
        File.WriteAllBytes(Profile, garbage);
        File.WriteAllBytes(Profile + ".sum", XxHash3.Hash([1, 2, 3]));

        Run();

        Assert.NotEqual(garbage, File.ReadAllBytes(Profile));
        AssertSealedByTheRuntime(Profile);
    }

    // A match of a run that ends before each side has played is recorded up to the end, and sealed before the exit.
    [XvfbFact]
    public void A_match_keeps_its_own_profile_apart_from_the_start_and_records_a_missing_or_corrupt_one_again()
    {
        var first = Run("--scene", "GameScene_local");
        Assert.Contains("The match's compiled methods were recorded until the game ended.", first, StringComparison.Ordinal);
        AssertSealedByTheRuntime(MatchProfile);
        Assert.False(File.Exists(Profile));

        var garbage = new byte[4096];
        new Random(11).NextBytes(garbage);
        File.WriteAllBytes(MatchProfile, garbage);
        Run("--scene", "GameScene_local");

        Assert.NotEqual(garbage, File.ReadAllBytes(MatchProfile));
        AssertSealedByTheRuntime(MatchProfile);
    }

    // The built-in player at four times the speed plays its turn and the computer its own in 6-8 s.
    [XvfbFact]
    public void A_match_is_recorded_until_each_side_has_played_a_turn()
    {
        var output = RunFor("15", "--scene", "GameScene_local", "--autoplay", "--time-scale", "4", "--seed", "7");

        Assert.Contains("The match's compiled methods were recorded until each side had played a turn.", output, StringComparison.Ordinal);
        AssertSealedByTheRuntime(MatchProfile);
    }

    // The built-in player taps its way from the title to an offline match within ~4 s.
    [XvfbFact]
    public void The_way_from_the_title_to_the_first_match_is_kept_apart_from_the_match_and_sealed()
    {
        var output = RunFor("8", "--autoplay", "--seed", "1");

        Assert.Contains("The match's compiled methods were recorded until", output, StringComparison.Ordinal);
        AssertSealedByTheRuntime(ApproachProfile);
        AssertSealedByTheRuntime(MatchProfile);
    }

    private string Run(params string[] args) => RunFor("0.5", args);

    private string RunFor(string seconds, params string[] args)
    {
        var result = VirtualDisplay.RunWindowed(
            ["--quit-after", seconds, "--data-dir", Path.Combine(_folder, "data"), "--log", "-", .. args],
            new Dictionary<string, string?> { [DesktopProcess.CacheHome] = Cache });
        Assert.True(result.ExitCode == ExitCode.Ok, $"exit {result.ExitCode}: {result.Errors}");
        return result.Output;
    }

    private static void AssertSealedByTheRuntime(string path)
    {
        var profile = File.ReadAllBytes(path);
        Assert.True(profile.Length > 1024, $"the profile has only {profile.Length} bytes");
        Assert.Equal(XxHash3.Hash(profile), File.ReadAllBytes(path + ".sum"));
    }
}
