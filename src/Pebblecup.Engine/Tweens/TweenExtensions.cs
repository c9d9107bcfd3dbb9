/*
 * Starts single-property tweens on a node through Tween.To, which has already called Play when
 * SetEase runs; that order works only while the tween has not begun, since SetEase throws
 * afterwards. Each call creates a new tween rather than renting one, so callers may keep it. A
 * null node, a duration that is not positive and finite, or no running GameHost makes the call
 * throw.
 */
using System.Numerics;
using Pebblecup.Engine.Core;

namespace Pebblecup.Engine.Tweens;

/// <summary>One-line tweens of an element's built-in properties; each returns the playing tween.</summary>
public static class TweenExtensions
{
    public static Tween TweenPosition(this Node node, Vector3 to, float duration, EaseType ease = EaseType.Linear) =>
        Tween.To(node, duration, new PositionTweenProperty(to)).SetEase(ease);

    public static Tween TweenLocalPosition(this Node node, Vector3 to, float duration, EaseType ease = EaseType.Linear) =>
        Tween.To(node, duration, new LocalPositionTweenProperty(to)).SetEase(ease);

    public static Tween TweenScale(this Node node, Vector3 to, float duration, EaseType ease = EaseType.Linear) =>
        Tween.To(node, duration, new ScaleTweenProperty(to)).SetEase(ease);

    public static Tween TweenEulerAngles(this Node node, Vector3 to, float duration, EaseType ease = EaseType.Linear) =>
        Tween.To(node, duration, new EulerAnglesTweenProperty(to)).SetEase(ease);

    /// <summary>
    /// Throws before playing when no IAlphaTarget is found for the node.
    /// </summary>
    public static Tween TweenAlpha(this Node node, float to, float duration, EaseType ease = EaseType.Linear) =>
        Tween.To(node, duration, new AlphaTweenProperty(to)).SetEase(ease);

    public static Tween TweenAnchoredPosition(this Node node, Vector2 to, float duration, EaseType ease = EaseType.Linear) =>
        Tween.To(node, duration, new AnchoredPositionTweenProperty(to)).SetEase(ease);
}
