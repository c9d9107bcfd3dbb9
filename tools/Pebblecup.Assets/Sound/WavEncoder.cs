using Pebblecup.Engine.Audio;

namespace Pebblecup.Assets.Sound;

/// <summary>Encodes samples in [-1, 1] as a 16-bit PCM mono WAV file.</summary>
internal static class WavEncoder
{
    public const int SampleRate = 44100;

    public static byte[] Encode(ReadOnlySpan<float> samples)
    {
        var pcm = new short[samples.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            pcm[i] = (short)Math.Round(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
        }

        return new AudioClip("encoded", pcm, 1, SampleRate).ToWav();
    }
}
