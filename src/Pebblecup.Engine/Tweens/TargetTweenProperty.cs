namespace Pebblecup.Engine.Tweens;

/// <summary>
/// Base of the built-in properties: finds what to drive on the tween's target, reads its start value when the tween
/// begins, and writes start + change × eased fraction on every step (overshooting easings overshoot).
/// </summary>
public abstract class TargetTweenProperty<TTarget, TValue>(TValue endValue, bool isRelative) : AbstractTweenProperty(isRelative)
    where TTarget : class
{
    private TTarget? _target;
    private TValue _start = endValue;
    private TValue _change = endValue;

    public TValue EndValue { get; private set; } = endValue;

    public override bool ValidateTarget(object? target) => Resolve(target) is not null;

    public override void PrepareForUse()
    {
        _target = Resolve(OwnerTween.Target)!;
        _start = Read(_target);
        _change = IsRelative ? EndValue : Difference(EndValue, _start);
    }

    public override void Tick(float totalElapsedTime) => Write(_target!, Offset(_start, _change, EasedFraction(totalElapsedTime)));

    /// <summary>Points a rented property at a new end value before it joins its next tween.</summary>
    internal void Retarget(TValue endValue) => EndValue = endValue;

    /// <summary>Lets go of the last target when the property goes back to the pool, so a pooled one keeps no scene alive.</summary>
    internal void Forget() => _target = null;

    /// <summary>What on the tween's target this property drives, or null when there is nothing to drive.</summary>
    protected virtual TTarget? Resolve(object? target) => TweenTarget.Find<TTarget>(target);

    protected abstract TValue Read(TTarget target);

    protected abstract void Write(TTarget target, TValue value);

    protected abstract TValue Difference(TValue end, TValue start);

    protected abstract TValue Offset(TValue start, TValue change, float fraction);
}
