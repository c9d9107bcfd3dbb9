namespace Pebblecup.Engine.Tweens;

/// <summary>The fluent settings tweens and sequences share, returning the concrete type so calls chain.</summary>
public abstract class AbstractTween<TSelf> : AbstractTween
    where TSelf : AbstractTween<TSelf>
{
    public TSelf SetDelay(float seconds)
    {
        SetDelayCore(seconds);
        return (TSelf)this;
    }

    /// <summary>Called when the delay has passed, before the first step.</summary>
    public TSelf OnBegin(Action callback)
    {
        AddBegin(callback);
        return (TSelf)this;
    }

    /// <summary>Called once the end is reached (not when killed).</summary>
    public TSelf OnComplete(Action callback)
    {
        AddComplete(callback);
        return (TSelf)this;
    }

    /// <summary>Hands the tween to the engine; it begins in this frame's tween step.</summary>
    public TSelf Play()
    {
        PlayOnEngine();
        return (TSelf)this;
    }
}
