namespace Pebblecup.Assets.Sound;

/// <summary>The few soft tone colours the effects and the music are built from.</summary>
internal enum Timbre
{
    Sine,
    Triangle,
    /// <summary>Sine with inharmonic partials that die away quickly, like a small bell.</summary>
    Bell,
    /// <summary>Sine with a fading second harmonic, like a soft electric piano.</summary>
    Keys,
}
