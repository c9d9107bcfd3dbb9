using Pebblecup.Engine.Audio;

namespace Pebblecup.Engine.Tests.Audio;

public sealed class AudioClipTests
{
    [Theory]
    [InlineData(1, 44100)]
    [InlineData(2, 22050)]
    public void A_clip_written_as_wav_reads_back_the_same(int channels, int sampleRate)
    {
        var clip = new AudioClip("tone", [0, 1200, -1200, short.MaxValue, short.MinValue, 7], channels, sampleRate);

        var read = AudioClip.FromWav("tone", clip.ToWav());

        Assert.Equal((channels, sampleRate), (read.Channels, read.SampleRate));
        Assert.Equal(clip.ReadSamples().ToArray(), read.ReadSamples().ToArray());
    }
}
