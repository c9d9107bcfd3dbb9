namespace Pebblecup.Engine.Tweens;

/// <summary>Tweens the alpha of the target (an <see cref="IAlphaTarget"/>, or the first one on the target element).</summary>
public sealed class AlphaTweenProperty(float endValue, bool isRelative = false) : TargetTweenProperty<IAlphaTarget, float>(endValue, isRelative)
{
    protected override float Read(IAlphaTarget target) => target.Alpha;

    protected override void Write(IAlphaTarget target, float value) => target.Alpha = value;

    protected override float Difference(float end, float start) => end - start;

    protected override float Offset(float start, float change, float fraction) => start + (change * fraction);
}
