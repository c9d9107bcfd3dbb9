namespace Pebblecup.Game.Table;

public sealed class FloatActionTweenProperty(float startValue, float endValue, Action<float> action)
    : ActionTweenProperty<float>(startValue, endValue, action)
{
    protected override float lerp(float from, float to, float fraction) => float.Lerp(from, to, fraction);
}
