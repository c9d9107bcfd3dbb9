namespace Pebblecup.Engine.Routines;

/// <summary>Yield value: resume once this many game seconds (scaled, stopped while paused) have passed; reusable.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}
