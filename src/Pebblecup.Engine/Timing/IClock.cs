namespace Pebblecup.Engine.Timing;

/// <summary>A source of real (wall) time in seconds; the host derives the game clock from it.</summary>
public interface IClock
{
    /// <summary>Seconds since the clock was created.</summary>
    double Now { get; }
}
