/*
 * Moves a node by supplying Node.Position as the value to read and write; the end value and
 * relative flag go to the base.
 */
using System.Numerics;
using Pebblecup.Engine.Core;

namespace Pebblecup.Engine.Tweens;

/// <summary>Tweens the target element's world position.</summary>
public sealed class PositionTweenProperty(Vector3 endValue, bool isRelative = false) : Vector3NodeTweenProperty(endValue, isRelative)
{
    protected override Vector3 Read(Node node) => node.Position;

    protected override void Write(Node node, Vector3 value) => node.Position = value;
}
