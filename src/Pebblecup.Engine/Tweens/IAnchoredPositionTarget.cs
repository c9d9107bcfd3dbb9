using System.Numerics;

namespace Pebblecup.Engine.Tweens;

/// <summary>A UI rect whose anchored position the anchored-position tween can drive.</summary>
public interface IAnchoredPositionTarget
{
    Vector2 AnchoredPosition { get; set; }
}
