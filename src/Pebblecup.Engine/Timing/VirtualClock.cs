namespace Pebblecup.Engine.Timing;

/// <summary>A clock that only moves when told to, for headless runs and tests.</summary>
public sealed class VirtualClock : IClock
{
    public double Now { get; private set; }

    /// <summary>Moves the clock forward.</summary>
    public void Advance(double seconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(seconds);
        Now += seconds;
    }
}
