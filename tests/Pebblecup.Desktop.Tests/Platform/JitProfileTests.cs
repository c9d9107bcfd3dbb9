using System.IO.Hashing;
using Pebblecup.Desktop.Platform;

namespace Pebblecup.Desktop.Tests.Platform;

public sealed class JitProfileTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("pebblecup-jit-profile").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string Profile => Path.Combine(_folder, "TitleScene.jitprofile");

    private string Seal => Profile + ".sum";

    public static TheoryData<string, bool> Cases => new()
    {
        { "sealed", true },
        { "no seal", false },
        { "changed after sealing", false },
        { "truncated after sealing", false },
        { "seal cut short", false },
        { "empty seal", false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Only_a_profile_whose_seal_matches_is_kept(string state, bool kept)
    {
        byte[] recorded = [1, 2, 3, 4, 5, 6, 7, 8, 9];
        File.WriteAllBytes(Profile, recorded);
        JitProfile.Seal(Profile);
        switch (state)
        {
            case "no seal":
                File.Delete(Seal);
                break;
            case "changed after sealing":
                File.WriteAllBytes(Profile, [1, 2, 3, 4, 5, 6, 7, 8, 0]);
                break;
            case "truncated after sealing":
                File.WriteAllBytes(Profile, recorded[..4]);
                break;
            case "seal cut short":
                File.WriteAllBytes(Seal, File.ReadAllBytes(Seal)[..3]);
                break;
            case "empty seal":
                File.WriteAllBytes(Seal, []);
                break;
        }

        JitProfile.DeleteUnsealed(Profile);

        Assert.Equal(kept, File.Exists(Profile));
        Assert.Equal(kept, File.Exists(Seal));
        if (kept)
        {
            Assert.Equal(recorded, File.ReadAllBytes(Profile));
        }
    }

    [Fact]
    public void A_seal_without_its_profile_is_deleted()
    {
        File.WriteAllBytes(Seal, XxHash3.Hash([1, 2, 3]));
        JitProfile.DeleteUnsealed(Profile);
        Assert.False(File.Exists(Seal));
    }

    // The runtime records over the profile it plays; a phase cut short keeps the one played, where there was one.
    [Theory]
    [InlineData(true, true, "recorded")]
    [InlineData(false, true, "played")]
    [InlineData(true, false, "recorded")]
    [InlineData(false, false, "recorded")]
    public void A_recording_replaces_the_profile_played_only_when_its_phase_ran_its_course(bool complete, bool playedOne, string left)
    {
        byte[] played = [1, 2, 3];
        byte[] recorded = [4, 5, 6, 7];
        if (playedOne)
        {
            File.WriteAllBytes(Profile, played);
            JitProfile.Seal(Profile);
        }

        JitProfile.KeepPlayed(Profile);
        File.WriteAllBytes(Profile, recorded);
        JitProfile.Settle(Profile, complete);

        Assert.Equal(left == "played" ? played : recorded, File.ReadAllBytes(Profile));
        JitProfile.DeleteUnsealed(Profile);
        Assert.True(File.Exists(Profile), "the profile left is not sealed");
        Assert.Equal([Profile, Seal], Directory.GetFiles(_folder).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Sealing_nothing_writes_nothing()
    {
        JitProfile.Seal(Profile);
        Assert.Empty(Directory.GetFiles(_folder));
    }
}
