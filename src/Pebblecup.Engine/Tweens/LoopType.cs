namespace Pebblecup.Engine.Tweens;

/// <summary>How a looping tween starts its next loop.</summary>
public enum LoopType
{
    /// <summary>Every loop runs from the start values again.</summary>
    Restart,

    /// <summary>Odd loops run backwards.</summary>
    PingPong,
}
