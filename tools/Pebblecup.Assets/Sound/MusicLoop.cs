namespace Pebblecup.Assets.Sound;

/// <summary>A calm 24-second loop: soft keys chords, a round bass and a light pentatonic tune.</summary>
internal static class MusicLoop
{
    internal const double Beat = 0.75;
    internal const int BeatsPerBar = 4;

    // Cmaj7, Am7, Dm7, G7 twice; semitones from A4.
    internal static readonly int[][] Chords =
    [
        [3, 7, 10, 14], [0, 3, 7, 10], [5, 8, 12, 15], [-2, 2, 5, 8],
        [3, 7, 10, 14], [0, 3, 7, 10], [5, 8, 12, 15], [-2, 2, 5, 8],
    ];

    internal static readonly int[] Roots = [3, 0, 5, -2, 3, 0, 5, -2];
    internal static readonly int[] Pentatonic = [15, 17, 19, 22, 24, 27, 29];

    public static SoundClip Clip() => new("Sounds/Music", "background music: 24 s of soft keys, pad, bass and bells; loops seamlessly", Render);

    private static float[] Render()
    {
        var seconds = Chords.Length * BeatsPerBar * Beat;
        var buffer = new SampleBuffer(seconds, loops: true);
        var random = new FixedRandom(0x5EAF00DUL);
        var step = 3;
        for (var bar = 0; bar < Chords.Length; bar++)
        {
            var barStart = bar * BeatsPerBar * Beat;
            // A slow pad under each bar keeps the plucked chords from sounding bare.
            foreach (var tone in Chords[bar].Take(3))
            {
                buffer.Play(new Note(barStart, Note.Pitch(tone - 24), 0.1, Timbre.Sine, 1.6, 0.6) { Length = (BeatsPerBar * Beat) + 1.2 });
            }
            foreach (var beat in new[] { 0, 2 })
            {
                foreach (var tone in Chords[bar])
                {
                    buffer.Play(new Note(barStart + (beat * Beat), Note.Pitch(tone - 12), 0.12, Timbre.Keys, 0.6, 0.02));
                }
                buffer.Play(new Note(barStart + (beat * Beat), Note.Pitch(Roots[bar] - 36), 0.35, Timbre.Sine, 0.45, 0.01));
            }
            // The tune walks the scale in small steps on eighth notes, resting now and then.
            for (var eighth = 0; eighth < BeatsPerBar * 2; eighth++)
            {
                if (random.NextDouble() < 0.4)
                {
                    continue;
                }
                step = Math.Clamp(step + (int)Math.Round(random.Signed() * 1.5), 0, Pentatonic.Length - 1);
                buffer.Play(new Note(barStart + (eighth * Beat / 2), Note.Pitch(Pentatonic[step] - 12), 0.16, Timbre.Bell, 0.22, 0.006));
            }
        }
        return buffer.Normalised(0.45f);
    }
}
