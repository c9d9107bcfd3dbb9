namespace Pebblecup.Engine.Tweens;

/// <summary>Tweens the alpha of the target (an <see cref="IAlphaTarget"/>, or the first one on the target element).</summary>
public sealed class AlphaTweenProperty(float endValue, bool isRelative = false) : AbstractTweenProperty(isRelative)
{
    private IAlphaTarget? _target;
    private float _start;
    private float _change;

    public override bool ValidateTarget(object? target) => TweenTarget.Find<IAlphaTarget>(target) is not null;

    public override void PrepareForUse()
    {
        _target = TweenTarget.Find<IAlphaTarget>(OwnerTween.Target)!;
        _start = _target.Alpha;
        _change = IsRelative ? endValue : endValue - _start;
    }

    public override void Tick(float totalElapsedTime) => _target!.Alpha = _start + (_change * EasedFraction(totalElapsedTime));
}
