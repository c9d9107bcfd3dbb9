using Pebblecup.Engine.Audio;
using Pebblecup.Engine.Core;
using Pebblecup.Engine.Tests.Hosting;

namespace Pebblecup.Engine.Tests.Audio;

[Collection(EngineStatics.Name)]
public sealed class AudioSourceTests
{
    [Fact]
    public void The_headless_backend_records_clip_volume_and_time_and_sources_stop_when_disabled()
    {
        using var test = new TestHost();
        var backend = (HeadlessAudioBackend)test.Host.Audio;
        var tap = new AudioClip("tap", new short[8000], 1, 8000);
        var music = new AudioClip("music", new short[8000], 1, 8000);
        var source = new Node("SoundMgr").AddComponent<AudioSource>();
        AudioListener.Volume = 0.5f;

        test.Host.Step(0.5);
        source.Clip = music;
        source.Loop = true;
        source.Volume = 0.8f;
        source.Play();
        source.PlayOneShot(tap);
        test.Host.Step(2);
        Assert.True(source.IsPlaying);

        source.Enabled = false;
        Assert.False(source.IsPlaying);
        Assert.Equal([new PlayedSound("music", 0.4f, 0.5f, true), new PlayedSound("tap", 0.4f, 0.5f, false)], backend.Played);
    }

    [Fact]
    public void A_clip_that_ends_stops_playing()
    {
        using var test = new TestHost();
        var source = new Node("s").AddComponent<AudioSource>();
        source.Clip = new AudioClip("roll", new short[4000], 1, 8000);

        source.Play();
        test.Host.Step(0.4);
        Assert.True(source.IsPlaying);
        test.Host.Step(0.2);
        Assert.False(source.IsPlaying);
    }
}
