using System.Numerics;

namespace Pebblecup.Game.Table;

public sealed class Vector2ActionTweenProperty(Vector2 startValue, Vector2 endValue, Action<Vector2> action)
    : ActionTweenProperty<Vector2>(startValue, endValue, action)
{
    protected override Vector2 lerp(Vector2 from, Vector2 to, float fraction) => Vector2.Lerp(from, to, fraction);
}
