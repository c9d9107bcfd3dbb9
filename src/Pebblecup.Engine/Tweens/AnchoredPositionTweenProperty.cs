using System.Numerics;

namespace Pebblecup.Engine.Tweens;

/// <summary>Tweens the anchored position of the target UI rect (an <see cref="IAnchoredPositionTarget"/> on the target element).</summary>
public sealed class AnchoredPositionTweenProperty(Vector2 endValue, bool isRelative = false) : AbstractTweenProperty(isRelative)
{
    private IAnchoredPositionTarget? _target;
    private Vector2 _start;
    private Vector2 _change;

    public override bool ValidateTarget(object? target) => TweenTarget.Find<IAnchoredPositionTarget>(target) is not null;

    public override void PrepareForUse()
    {
        _target = TweenTarget.Find<IAnchoredPositionTarget>(OwnerTween.Target)!;
        _start = _target.AnchoredPosition;
        _change = IsRelative ? endValue : endValue - _start;
    }

    public override void Tick(float totalElapsedTime) => _target!.AnchoredPosition = _start + (_change * EasedFraction(totalElapsedTime));
}
