using System.Numerics;
using Pebblecup.Engine.Core;

namespace Pebblecup.Engine.Tweens;

/// <summary>Tweens the target element's local rotation in Euler degrees (no wrapping, so 0 to 720 spins twice).</summary>
public sealed class EulerAnglesTweenProperty(Vector3 endValue, bool isRelative = false) : Vector3NodeTweenProperty(endValue, isRelative)
{
    protected override Vector3 Read(Node node) => node.LocalEulerAngles;

    protected override void Write(Node node, Vector3 value) => node.LocalEulerAngles = value;
}
