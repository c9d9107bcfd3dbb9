using System.Numerics;
using Pebblecup.Engine.Core;

namespace Pebblecup.Engine.Tweens;

/// <summary>Base of the transform properties: tweens one Vector3 of the target element (or of a component's element).</summary>
public abstract class Vector3NodeTweenProperty(Vector3 endValue, bool isRelative) : TargetTweenProperty<Node, Vector3>(endValue, isRelative)
{
    protected override Node? Resolve(object? target) => TweenTarget.NodeOf(target);

    protected override Vector3 Difference(Vector3 end, Vector3 start) => end - start;

    protected override Vector3 Offset(Vector3 start, Vector3 change, float fraction) => start + (change * fraction);
}
