using System.Numerics;
using Pebblecup.Engine.Core;

namespace Pebblecup.Engine.Tweens;

/// <summary>Base of the transform properties: tweens one Vector3 of the target element from its value at the start.</summary>
public abstract class Vector3NodeTweenProperty : AbstractTweenProperty
{
    private readonly Vector3 _endValue;
    private Node? _node;
    private Vector3 _start;
    private Vector3 _change;

    protected Vector3NodeTweenProperty(Vector3 endValue, bool isRelative)
        : base(isRelative)
    {
        _endValue = endValue;
    }

    public override bool ValidateTarget(object? target) => TweenTarget.NodeOf(target) is not null;

    public override void PrepareForUse()
    {
        _node = TweenTarget.NodeOf(OwnerTween.Target)!;
        _start = Read(_node);
        _change = IsRelative ? _endValue : _endValue - _start;
    }

    public override void Tick(float totalElapsedTime) => Write(_node!, _start + (_change * EasedFraction(totalElapsedTime)));

    protected abstract Vector3 Read(Node node);

    protected abstract void Write(Node node, Vector3 value);
}
