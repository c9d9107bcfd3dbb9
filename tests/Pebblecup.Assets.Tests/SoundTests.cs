using System.Buffers.Binary;
using Pebblecup.Assets.Sound;

namespace Pebblecup.Assets.Tests;

public class SoundTests
{
    [Fact]
    public void Wav_is_16_bit_mono_pcm_at_44_1_kHz()
    {
        var wav = WavEncoder.Encode([0f, 0.5f, -1f, 2f]);

        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        Assert.Equal(wav.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(4)));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(20)));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(22)));
        Assert.Equal(44100, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(24)));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(34)));
        Assert.Equal(8, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(40)));
        short[] expected = [0, 16384, -32767, 32767];
        Assert.Equal(expected, Enumerable.Range(0, 4).Select(i => BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(44 + (2 * i)))));
    }

    [Fact]
    public void The_seven_effects_come_first_in_the_sound_managers_order()
    {
        string[] effects = ["Sounds/Tap", "Sounds/ScorePlaced", "Sounds/MatchWon", "Sounds/MatchLost", "Sounds/Ahead", "Sounds/Celebration", "Sounds/YourTurn"];

        Assert.Equal(effects, SoundCatalog.All.Take(7).Select(c => c.Path));
    }

    [Theory]
    [InlineData("Sounds/Tap", 0.05, 0.3)]
    [InlineData("Sounds/DiceRoll", 0.5, 1.2)]
    [InlineData("Sounds/Celebration", 1, 3)]
    public void Effects_are_short_and_never_clip(string path, double minSeconds, double maxSeconds)
    {
        var samples = SoundCatalog.All.Single(c => c.Path == path).Synthesise();

        Assert.InRange(samples.Length / 44100.0, minSeconds, maxSeconds);
        Assert.InRange(samples.Max(Math.Abs), 0.3f, 0.8f);
        Assert.True(Math.Abs(samples[^1]) < 0.01f, "the clip ends in silence");
    }

    [Fact]
    public void Looping_buffer_wraps_a_tail_round_to_its_start()
    {
        var buffer = new SampleBuffer(1, loops: true);
        buffer.Add(buffer.Length + 3, 0.5f);
        buffer.Add(-1, 0.25f);

        var samples = buffer.Normalised(1f);

        Assert.Equal(1f, samples[3]);
        Assert.Equal(0.5f, samples[^1]);
    }
}
