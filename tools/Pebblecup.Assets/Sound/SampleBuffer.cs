namespace Pebblecup.Assets.Sound;

/// <summary>A mono mix in floating point; a looping buffer wraps late tails round to its start.</summary>
internal sealed class SampleBuffer(double seconds, bool loops = false)
{
    private readonly float[] _samples = new float[(int)Math.Round(seconds * WavEncoder.SampleRate)];

    public int Length => _samples.Length;

    public void Add(int index, float value)
    {
        if (loops)
        {
            _samples[((index % _samples.Length) + _samples.Length) % _samples.Length] += value;
        }
        else if (index >= 0 && index < _samples.Length)
        {
            _samples[index] += value;
        }
    }

    public void Play(Note note)
    {
        var rate = (double)WavEncoder.SampleRate;
        var start = (int)Math.Round(note.Start * rate);
        var count = (int)(note.Length * rate);
        var phase = 0.0;
        for (var i = 0; i < count; i++)
        {
            var t = i / rate;
            var progress = t / note.Length;
            var frequency = note.Frequency * Math.Pow(note.EndFrequency / note.Frequency, progress);
            frequency *= 1 + (note.Vibrato * Math.Sin(2 * Math.PI * 5.5 * t));
            phase += frequency / rate;
            var envelope = t < note.Attack ? t / note.Attack : Math.Exp(-(t - note.Attack) / note.Decay);
            // A short fade at the cut keeps the end click-free.
            envelope *= Math.Min(1, (count - i) / (rate * 0.005));
            Add(start + i, (float)(note.Amplitude * envelope * Wave(note.Timbre, phase, t)));
        }
    }

    /// <summary>Scales the mix so its loudest sample reaches <paramref name="peak"/>; a clip that does not loop fades out over its last 40 ms.</summary>
    public float[] Normalised(float peak)
    {
        var max = _samples.Max(Math.Abs);
        var gain = max > 0 ? peak / max : 0;
        var fade = loops ? 0 : Math.Min(_samples.Length, (int)(0.04 * WavEncoder.SampleRate));
        var result = new float[_samples.Length];
        for (var i = 0; i < result.Length; i++)
        {
            var remaining = result.Length - i;
            result[i] = _samples[i] * gain * (remaining < fade ? remaining / (float)fade : 1);
        }
        return result;
    }

    public static double Wave(Timbre timbre, double phase, double t)
    {
        var angle = 2 * Math.PI * phase;
        return timbre switch
        {
            Timbre.Sine => Math.Sin(angle),
            Timbre.Triangle => (2 / Math.PI) * Math.Asin(Math.Sin(angle)),
            Timbre.Bell => Math.Sin(angle) + (0.35 * Math.Exp(-t / 0.08) * Math.Sin(angle * 2.76)) + (0.15 * Math.Exp(-t / 0.04) * Math.Sin(angle * 5.4)),
            Timbre.Keys => Math.Sin(angle) + (0.3 * Math.Exp(-t / 0.25) * Math.Sin(angle * 2)) + (0.08 * Math.Sin(angle * 3)),
            _ => throw new ArgumentOutOfRangeException(nameof(timbre)),
        };
    }
}
