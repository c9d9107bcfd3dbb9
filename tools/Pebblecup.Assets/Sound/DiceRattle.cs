namespace Pebblecup.Assets.Sound;

/// <summary>The dice tumbling in the cup and on the felt: a cluster of short wooden clicks over a low thump.</summary>
internal static class DiceRattle
{
    public static SoundClip Clip() => new("Sounds/DiceRoll", "the dice' own rolling sound, 0.9 s of clicks (stopped when the die rests)", Render);

    private static float[] Render()
    {
        const double seconds = 0.9;
        var random = new FixedRandom(0xD1CE5UL);
        var buffer = new SampleBuffer(seconds);
        buffer.Play(new Note(0, 140, 0.35, Timbre.Sine, 0.05, 0.002) { EndFrequency = 90, Length = 0.2 });
        // Clicks crowd together at first and thin out as the dice settle.
        for (var t = 0.01; t < seconds - 0.05; t += 0.012 + (0.07 * Math.Pow(t / seconds, 1.5) * random.NextDouble()))
        {
            var loudness = (0.45 + (0.55 * random.NextDouble())) * (1 - (0.6 * t / seconds));
            Click(buffer, t, loudness, random);
        }
        return buffer.Normalised(0.6f);
    }

    private static void Click(SampleBuffer buffer, double start, double loudness, FixedRandom random)
    {
        var rate = (double)WavEncoder.SampleRate;
        var first = (int)(start * rate);
        var resonance = random.Range(1800, 3600);
        var length = (int)(0.014 * rate);
        var smoothed = 0.0;
        for (var i = 0; i < length; i++)
        {
            var t = i / rate;
            // Softened noise for the knock, a damped ring for the hard surface.
            smoothed += 0.35 * (random.Signed() - smoothed);
            var value = (smoothed * Math.Exp(-t / 0.0015)) + (0.5 * Math.Sin(2 * Math.PI * resonance * t) * Math.Exp(-t / 0.003));
            buffer.Add(first + i, (float)(loudness * value));
        }
    }
}
