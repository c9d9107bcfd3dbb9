using Pebblecup.Engine.Tweens;

namespace Pebblecup.Game.Table;

/// <summary>
/// Feeds an eased value between two ends to a callback on every step of its tween. The eased
/// fraction is clamped to 0..1, so overshooting easings stop at the two ends.
/// </summary>
public abstract class ActionTweenProperty<T> : AbstractTweenProperty
{
    readonly Action<T> _action;
    readonly T _startValue;
    readonly T _endValue;

    protected ActionTweenProperty(T startValue, T endValue, Action<T> action)
        : base(isRelative: false)
    {
        ArgumentNullException.ThrowIfNull(action);
        _startValue = startValue;
        _endValue = endValue;
        _action = action;
    }

    public override void Tick(float totalElapsedTime) =>
        _action(lerp(_startValue, _endValue, Math.Clamp(EasedFraction(totalElapsedTime), 0f, 1f)));

    public override void PrepareForUse()
    {
    }

    protected abstract T lerp(T from, T to, float fraction);
}
