using System.Numerics;

namespace Pebblecup.Engine.Tweens;

/// <summary>Tweens the anchored position of the target UI rect (an <see cref="IAnchoredPositionTarget"/> on the target element).</summary>
public sealed class AnchoredPositionTweenProperty(Vector2 endValue, bool isRelative = false) : TargetTweenProperty<IAnchoredPositionTarget, Vector2>(endValue, isRelative)
{
    protected override Vector2 Read(IAnchoredPositionTarget target) => target.AnchoredPosition;

    protected override void Write(IAnchoredPositionTarget target, Vector2 value) => target.AnchoredPosition = value;

    protected override Vector2 Difference(Vector2 end, Vector2 start) => end - start;

    protected override Vector2 Offset(Vector2 start, Vector2 change, float fraction) => start + (change * fraction);
}
