using System.Numerics;
using Pebblecup.Engine.Core;
using Pebblecup.Engine.Sprites;
using Pebblecup.Engine.Tweens;
using Pebblecup.Engine.UI;

namespace Pebblecup.Game.Table;

/// <summary>Delayed calls bound to a component, ready-made element animations and alpha setters.</summary>
public static class GameExtensions
{
    const float SHAKE_MIN_STEP = 0.05f;
    const float SHAKE_MAX_STEP = 0.2f;

    static readonly Action<object, float> ROTATE_Z = static (trans, z) =>
    {
        var node = (Node)trans;
        node.LocalEulerAngles = node.LocalEulerAngles with { Z = z };
    };

    /// <summary>Calls <paramref name="callback"/> after <paramref name="delay"/> seconds unless <paramref name="instance"/> is gone by then.</summary>
    /// <remarks>A delayed call of the component (the engine reuses them), not a routine: a booking schedules several.</remarks>
    public static void InvokeDelayed(Component? instance, Action callback, float delay)
    {
        if (Component.Exists(instance))
            instance.Invoke(callback, delay);
    }

    /// <summary>A short rotation shake about the viewing axis: 0 → 10 → −5 → 0 degrees.</summary>
    public static void TweenShakeRect(Node trans)
    {
        var step = GameRandom.Range(SHAKE_MIN_STEP, SHAKE_MAX_STEP);
        TweenSequence.Rent()
            .Append(rotateZ(trans, 0f, 10f, step))
            .Append(rotateZ(trans, 10f, -5f, step))
            .Append(rotateZ(trans, -5f, 0f, step))
            .Play();
    }

    /// <summary>Scales <paramref name="trans"/> from its scale at the start to <paramref name="to"/>, linearly; the tween is rented (chain it, keep at most its handle).</summary>
    public static Tween TweenZoom(Node trans, Vector3 to, float duration) => Tween.Rent(trans, duration).AddScale(to).Play();

    public static void SetTransparency(Graphic? image, float transparency)
    {
        if (image != null)
            image.Color = image.Color.WithAlpha(transparency);
    }

    public static void SetTransparency(SpriteRenderer? image, float transparency)
    {
        if (image != null)
            image.Color = image.Color.WithAlpha(transparency);
    }

    static Tween rotateZ(Node trans, float from, float to, float duration) =>
        Tween.Rent(trans, duration).AddCallback(from, to, trans, ROTATE_Z, clamp: true);
}
