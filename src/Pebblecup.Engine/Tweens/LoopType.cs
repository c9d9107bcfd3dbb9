namespace Pebblecup.Engine.Tweens;

public enum LoopType
{
    /// <summary>Every loop runs from the start values again.</summary>
    Restart,

    /// <summary>Odd loops run backwards.</summary>
    PingPong,
}
