/*
 * Describes each effect as a list of notes with start times in seconds and pitches in semitones
 * from A4. Render plays the notes into one buffer of fixed length and brings the mix to a peak
 * level. Clips hands over the methods themselves, so listing the effects does not yet compute any
 * samples. The only random choices, in Celebration, come from a fixed seed, so the samples repeat
 * from run to run.
 */
namespace Pebblecup.Assets.Sound;

/// <summary>The seven interface effects, in the order of the sound manager's table.</summary>
internal static class Effects
{
    /// <summary>
    /// Used unless an effect passes its own peak, as Tap (0.55) and MatchLost (0.6) do.
    /// </summary>
    internal const float Peak = 0.7f;

    // Semitones from A4.
    internal const int C5 = 3, E5 = 7, G5 = 10, A5 = 12, C6 = 15, D6 = 17, E6 = 19, G6 = 22, A6 = 24, C7 = 27, E7 = 31;

    public static IEnumerable<SoundClip> Clips() =>
    [
        new("Sounds/Tap", "effect 0: button tap, a soft short pop", Tap),
        new("Sounds/ScorePlaced", "effect 1: a score written into a category, a two-note ding", ScorePlaced),
        new("Sounds/MatchWon", "effect 2: match won or drawn, a rising fanfare on keys", MatchWon),
        new("Sounds/MatchLost", "effect 3: match lost, a gentle falling phrase", MatchLost),
        new("Sounds/Ahead", "effect 4: the player takes the lead, a quick upward lift", Ahead),
        new("Sounds/Celebration", "effect 5: Yahtzee, bonus, daily bonus, level-up, reward: sparkling bells", Celebration),
        new("Sounds/YourTurn", "effect 6: the player's turn begins, a two-tone chime", YourTurn),
    ];

    /// <summary>
    /// Normalising comes last, over the whole mix, so the loudness given to a note matters only
    /// relative to the other notes of its effect.
    /// </summary>
    private static float[] Render(double seconds, IEnumerable<Note> notes, float peak = Peak)
    {
        var buffer = new SampleBuffer(seconds);
        foreach (var note in notes)
        {
            buffer.Play(note);
        }
        return buffer.Normalised(peak);
    }

    private static float[] Tap() => Render(0.12,
    [
        new Note(0, 1250, 1, Timbre.Sine, 0.022, 0.001) { EndFrequency = 620, Length = 0.11 },
        new Note(0, 2500, 0.15, Timbre.Triangle, 0.008, 0.001) { Length = 0.05 },
    ], 0.55f);

    private static float[] ScorePlaced() => Render(0.7,
    [
        new Note(0, Note.Pitch(E6), 0.8, Timbre.Bell, 0.12),
        new Note(0.075, Note.Pitch(A6), 1, Timbre.Bell, 0.16),
    ]);

    private static float[] MatchWon()
    {
        var notes = new List<Note>();
        // The notes start at 0, 0.13, 0.26 and 0.39 s; the full chord follows at 0.55 s.
        int[] rise = [C5, E5, G5, C6];
        for (var i = 0; i < rise.Length; i++)
        {
            notes.Add(new Note(i * 0.13, Note.Pitch(rise[i]), 0.7, Timbre.Keys, 0.18));
        }
        foreach (var tone in new[] { C5, E5, G5, C6, E6 })
        {
            notes.Add(new Note(0.55, Note.Pitch(tone), 0.45, Timbre.Keys, 0.5, 0.01) { Vibrato = 0.003 });
        }
        notes.Add(new Note(0.55, Note.Pitch(C7), 0.25, Timbre.Bell, 0.3));
        // C5 - 24 is -21, two octaves below C5, which puts a bass under the chord.
        notes.Add(new Note(0.55, Note.Pitch(C5 - 24), 0.6, Timbre.Sine, 0.45, 0.01));
        return Render(2.4, notes);
    }

    private static float[] MatchLost()
    {
        // G4, F#4, F4, then a long E4 with a slow wobble.
        double[] steps = [-2, -3, -4];
        // Each note lasts 0.34 s but the next starts after 0.32 s, so they overlap slightly and
        // leave no gap.
        var notes = steps.Select((s, i) => new Note(i * 0.32, Note.Pitch(s), 0.8, Timbre.Triangle, 0.16, 0.015) { Length = 0.34 }).ToList();
        // 0.96 is 3 * 0.32, the next place in the same rhythm; the -17 below it is one octave
        // under -5.
        notes.Add(new Note(0.96, Note.Pitch(-5), 0.85, Timbre.Triangle, 0.5, 0.02) { Vibrato = 0.012 });
        notes.Add(new Note(0.96, Note.Pitch(-17), 0.4, Timbre.Sine, 0.5, 0.02));
        return Render(2.4, notes, 0.6f);
    }

    /// <summary>
    /// The glide from E5 ends on A5 at 0.12 s, just after the bell on that same pitch has entered
    /// at 0.09 s.
    /// </summary>
    private static float[] Ahead() => Render(0.6,
    [
        new Note(0, Note.Pitch(E5), 0.6, Timbre.Sine, 0.06, 0.003) { EndFrequency = Note.Pitch(A5), Length = 0.12 },
        new Note(0.09, Note.Pitch(A5), 0.8, Timbre.Bell, 0.1),
        new Note(0.16, Note.Pitch(E6), 0.7, Timbre.Bell, 0.14),
    ]);

    private static float[] Celebration()
    {
        var notes = new List<Note>();
        int[] run = [C6, E6, G6, C7, E7];
        for (var i = 0; i < run.Length; i++)
        {
            notes.Add(new Note(i * 0.06, Note.Pitch(run[i]), 0.6, Timbre.Bell, 0.12));
        }
        foreach (var tone in new[] { C5, G5, E6 })
        {
            notes.Add(new Note(0.3, Note.Pitch(tone), 0.35, Timbre.Keys, 0.55, 0.03));
        }
        // The sequence of draws is part of the sound: each sparkle takes its start first and its
        // pitch second, so adding or reordering draws changes the notes that follow.
        var random = new FixedRandom(0x5BA4C1E5UL);
        // D6 + 12 is 29, the D one octave up, between C7 (27) and E7 (31).
        int[] sparkle = [G6, A6, C7, D6 + 12, E7];
        for (var i = 0; i < 14; i++)
        {
            // The shift stays below the 0.07 s step, so sparkles keep their order; the last starts
            // before 1.26 s, well inside the 2.2 s buffer.
            var start = 0.32 + (i * 0.07) + random.Range(0, 0.03);
            // Falls from 1 to 1 - 13/16 = 0.1875, so the last sparkle is faint but not silent.
            var fade = 1 - (i / 16.0);
            // The upper bound is excluded and the cast cuts off the fraction, so the index runs
            // from 0 to 4.
            notes.Add(new Note(start, Note.Pitch(sparkle[(int)random.Range(0, sparkle.Length)]), 0.3 * fade, Timbre.Bell, 0.08));
        }
        return Render(2.2, notes);
    }

    /// <summary>
    /// The quiet C5 sine starts with the second bell, one octave below it.
    /// </summary>
    private static float[] YourTurn() => Render(1.2,
    [
        new Note(0, Note.Pitch(G5), 0.9, Timbre.Bell, 0.2),
        new Note(0.18, Note.Pitch(C6), 1, Timbre.Bell, 0.26),
        new Note(0.18, Note.Pitch(C5), 0.25, Timbre.Sine, 0.25),
    ]);
}
