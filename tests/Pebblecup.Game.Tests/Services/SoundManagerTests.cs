using Microsoft.Data.Sqlite;
using Pebblecup.Engine.Audio;
using Pebblecup.Engine.Core;
using Pebblecup.Engine.Hosting;
using Pebblecup.Engine.Scenes;
using Pebblecup.Game.Account;
using Pebblecup.Game.Services;

namespace Pebblecup.Game.Tests.Services;

public sealed class SoundManagerTests : IDisposable
{
    readonly string _folder = Directory.CreateTempSubdirectory("pebblecup-sound-").FullName;
    readonly GameHost _host;
    readonly HeadlessAudioBackend _audio = new();

    public SoundManagerTests()
    {
        _host = new GameHost(new GameHostOptions { Seed = 5, DataFolder = _folder, AudioBackend = _audio });
    }

    public void Dispose()
    {
        _host.Dispose();
        SqliteConnection.ClearAllPools();
        Directory.Delete(_folder, recursive: true);
    }

    static AudioClip Clip(string name) => new(name, new short[4410], 1, 44100);

    SoundManager? _created;

    SoundManager StartManager(string scene = "Sound")
    {
        SceneManager.RegisterScene(scene, _ =>
        {
            var node = new Node(SoundManager.ELEMENT_NAME);
            node.AddComponent<AudioSource>();
            var manager = node.AddComponent<SoundManager>();
            manager.mSFX = [.. Enumerable.Range(0, 7).Select(i => Clip("sfx" + i))];
            manager.mBGClips = [Clip("music")];
            _created = manager;
        });
        SceneManager.LoadScene(scene);
        _host.StepFrame();
        _host.StepFrame();
        return SoundManager.myInstance!;
    }

    [Fact]
    public void With_sound_off_no_effect_plays_and_turning_it_on_takes_effect_on_the_next_effect()
    {
        var manager = StartManager();
        PreferenceManager.isSoundEnabled = false;
        manager.playSfx(1);
        Assert.Empty(_audio.Played);

        PreferenceManager.isSoundEnabled = true;
        manager.playSfx(1);

        Assert.Equal("sfx1", Assert.Single(_audio.Played).ClipName);
    }

    [Fact]
    public void Effects_share_one_source_so_a_new_effect_cuts_off_the_last()
    {
        var manager = StartManager();
        manager.playSfx(0);
        manager.playSfx(0);
        manager.playSfx(5);

        var source = Node.FindByName(SoundManager.ELEMENT_NAME)!.GetComponent<AudioSource>()!;
        Assert.Equal("sfx5", source.Clip!.Name);
        Assert.Equal(["sfx0", "sfx0", "sfx5"], _audio.Played.Select(p => p.ClipName));
    }

    [Theory]
    [InlineData(true, 0.1f)]
    [InlineData(false, 0f)]
    public void Music_loops_on_the_shared_source_at_a_tenth_of_full_volume_or_silent(bool soundOn, float volume)
    {
        var manager = StartManager();
        PreferenceManager.isSoundEnabled = soundOn;

        manager.playBG(0);
        manager.playBG(3);

        var played = Assert.Single(_audio.Played);
        Assert.Equal(("music", volume, true), (played.ClipName, played.Volume, played.Loop));
    }

    [Fact]
    public void The_first_manager_survives_scene_loads_and_a_later_copy_destroys_itself()
    {
        var first = StartManager("First");
        var kept = StartManager("Second");

        Assert.Same(first, kept);
        Assert.NotSame(first, _created);
        Assert.True(_created!.IsDestroyed);
        Assert.False(first.IsDestroyed);
    }

    [Fact]
    public void Mute_and_unmute_set_the_global_volume()
    {
        var manager = StartManager();
        manager.mute();
        Assert.Equal(0f, AudioListener.Volume);
        manager.unMute();
        Assert.Equal(1f, AudioListener.Volume);
    }
}
