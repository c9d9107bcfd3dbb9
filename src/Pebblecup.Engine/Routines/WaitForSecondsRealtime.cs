namespace Pebblecup.Engine.Routines;

/// <summary>Yield value: resume once this many real seconds have passed, whatever the time scale; reusable.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}
