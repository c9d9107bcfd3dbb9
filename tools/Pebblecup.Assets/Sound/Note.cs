namespace Pebblecup.Assets.Sound;

/// <summary>One tone: when it starts, its pitch (optionally gliding), loudness and envelope in seconds.</summary>
internal sealed record Note(double Start, double Frequency, double Amplitude, Timbre Timbre, double Decay, double Attack = 0.004)
{
    /// <summary>Pitch reached at the end of the tone; the same as <see cref="Frequency"/> unless it glides.</summary>
    public double EndFrequency { get; init; } = Frequency;

    /// <summary>How long the tone sounds before it is cut; by then the envelope has died away.</summary>
    public double Length { get; init; } = Attack + (Decay * 6);

    /// <summary>Vibrato depth as a fraction of the pitch.</summary>
    public double Vibrato { get; init; }

    /// <summary>Frequency of the note <paramref name="semitones"/> away from A4.</summary>
    public static double Pitch(double semitones) => 440 * Math.Pow(2, semitones / 12);
}
