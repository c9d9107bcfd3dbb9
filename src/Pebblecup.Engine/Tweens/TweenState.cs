namespace Pebblecup.Engine.Tweens;

public enum TweenState
{
    /// <summary>Built but not handed to the engine (or waiting in a sequence).</summary>
    Idle,
    Running,
    Paused,
    Complete,

    /// <summary>Stopped before the end (by Kill or because its target was destroyed); no completion callbacks.</summary>
    Killed,
}
