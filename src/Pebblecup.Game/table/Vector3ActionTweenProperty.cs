using System.Numerics;

namespace Pebblecup.Game.Table;

public sealed class Vector3ActionTweenProperty(Vector3 startValue, Vector3 endValue, Action<Vector3> action)
    : ActionTweenProperty<Vector3>(startValue, endValue, action)
{
    protected override Vector3 lerp(Vector3 from, Vector3 to, float fraction) => Vector3.Lerp(from, to, fraction);
}
