/*
 * Names the curves that Easing.Get maps to functions; a member without an arm in its switch makes
 * Get throw.
 */
namespace Pebblecup.Engine.Tweens;

/// <summary>The built-in easings.</summary>
public enum EaseType
{
    Linear,
    SineIn,
    SineOut,
    SineInOut,
    QuadIn,
    QuadOut,
    QuadInOut,
    CubicIn,
    CubicOut,
    CubicInOut,
    BackIn,
    BackOut,
    BackInOut,
    ElasticIn,
    ElasticOut,
    ElasticInOut,
    BounceIn,
    BounceOut,
    BounceInOut,
}
