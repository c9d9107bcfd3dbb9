using System.Numerics;
using Pebblecup.Engine.Core;
using Pebblecup.Engine.Tweens;

namespace Pebblecup.Game.Services;

/// <summary>An endless decorative spin that starts by itself.</summary>
public class Rotate : Component
{
    static readonly Vector3 TARGET_ANGLES = new(36.07f, -720f, 45f);
    const float DURATION = 3f;

    public Node? thisTransform;

    protected override void Start()
    {
        thisTransform ??= Node;
        Tween.To(thisTransform, DURATION, new EulerAnglesTweenProperty(TARGET_ANGLES))
            .SetEase(EaseType.Linear)
            .SetLoops(-1, LoopType.Restart);
    }
}
