/*
 * Computes eased values as pure functions of elapsed time t, start b, change c and duration d,
 * with no shared state. Tween.SetEase looks a function up once through Get, and
 * AbstractTweenProperty.EasedFraction then calls it on each tick with b = 0 and c = 1, so the
 * result is a fraction. Nearly all divide by d, which Tween keeps above zero. Only the elastic
 * curves guard against t outside 0 to d. The two-part curves must give b + c / 2 on both sides of
 * the midpoint, or the motion jumps there.
 */
namespace Pebblecup.Engine.Tweens;

/// <summary>Robert Penner's easing equations, (elapsed, start, change, duration) → value.</summary>
public static class Easing
{
    /// <summary>
    /// Sets how far the back curves overshoot: about 10% of the change, so BackIn dips to roughly
    /// -0.1 when c = 1.
    /// </summary>
    private const float BackOvershoot = 1.70158f;
    private const float HalfPi = MathF.PI / 2f;
    private const float TwoPi = MathF.PI * 2f;

    /// <summary>The function for an ease type.</summary>
    public static EaseFunction Get(EaseType type) => type switch
    {
        EaseType.Linear => Linear,
        EaseType.SineIn => SineIn,
        EaseType.SineOut => SineOut,
        EaseType.SineInOut => SineInOut,
        EaseType.QuadIn => QuadIn,
        EaseType.QuadOut => QuadOut,
        EaseType.QuadInOut => QuadInOut,
        EaseType.CubicIn => CubicIn,
        EaseType.CubicOut => CubicOut,
        EaseType.CubicInOut => CubicInOut,
        EaseType.BackIn => BackIn,
        EaseType.BackOut => BackOut,
        EaseType.BackInOut => BackInOut,
        EaseType.ElasticIn => ElasticIn,
        EaseType.ElasticOut => ElasticOut,
        EaseType.ElasticInOut => ElasticInOut,
        EaseType.BounceIn => BounceIn,
        EaseType.BounceOut => BounceOut,
        EaseType.BounceInOut => BounceInOut,
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "unknown ease type"),
    };

    /// <summary>
    /// Multiplies before dividing, so with c = 1 the end gives d / d, exactly 1.
    /// </summary>
    public static float Linear(float t, float b, float c, float d) => (c * t / d) + b;

    public static float SineIn(float t, float b, float c, float d) => (-c * MathF.Cos(t / d * HalfPi)) + c + b;

    public static float SineOut(float t, float b, float c, float d) => (c * MathF.Sin(t / d * HalfPi)) + b;

    /// <summary>
    /// Follows half a cosine wave; at t = d / 2 the cosine is 0, leaving c / 2.
    /// </summary>
    public static float SineInOut(float t, float b, float c, float d) => (-c / 2f * (MathF.Cos(MathF.PI * t / d) - 1f)) + b;

    public static float QuadIn(float t, float b, float c, float d)
    {
        t /= d;
        return (c * t * t) + b;
    }

    /// <summary>
    /// Slows towards the end: halfway through, -0.5 * (0.5 - 2) gives 0.75 of the change.
    /// </summary>
    public static float QuadOut(float t, float b, float c, float d)
    {
        t /= d;
        return (-c * t * (t - 2f)) + b;
    }

    public static float QuadInOut(float t, float b, float c, float d)
    {
        // Rescales time to 0..2, so that below 1 is the first half and the rest the second.
        t /= d / 2f;
        if (t < 1f)
        {
            return (c / 2f * t * t) + b;
        }

        // Restarts the second half at 0, where the formula gives c / 2 and so meets the first
        // half.
        t--;
        return (-c / 2f * ((t * (t - 2f)) - 1f)) + b;
    }

    public static float CubicIn(float t, float b, float c, float d)
    {
        t /= d;
        return (c * t * t * t) + b;
    }

    public static float CubicOut(float t, float b, float c, float d)
    {
        // Shifts time to -1..0, so the cube climbs to 0 and the added 1 brings the end to c.
        t = (t / d) - 1f;
        return (c * ((t * t * t) + 1f)) + b;
    }

    public static float CubicInOut(float t, float b, float c, float d)
    {
        t /= d / 2f;
        if (t < 1f)
        {
            return (c / 2f * t * t * t) + b;
        }

        t -= 2f;
        return (c / 2f * ((t * t * t) + 2f)) + b;
    }

    public static float BackIn(float t, float b, float c, float d)
    {
        t /= d;
        return (c * t * t * (((BackOvershoot + 1f) * t) - BackOvershoot)) + b;
    }

    public static float BackOut(float t, float b, float c, float d)
    {
        t = (t / d) - 1f;
        return (c * ((t * t * (((BackOvershoot + 1f) * t) + BackOvershoot)) + 1f)) + b;
    }

    public static float BackInOut(float t, float b, float c, float d)
    {
        // Each half is scaled by 0.5, so the larger factor keeps the overshoot near 10% of the
        // whole change.
        const float s = BackOvershoot * 1.525f;
        t /= d / 2f;
        if (t < 1f)
        {
            return (c / 2f * (t * t * (((s + 1f) * t) - s))) + b;
        }

        t -= 2f;
        return (c / 2f * ((t * t * (((s + 1f) * t) + s)) + 2f)) + b;
    }

    public static float ElasticIn(float t, float b, float c, float d)
    {
        if (AtEnds(t, b, c, d, 1f, out var end))
        {
            return end;
        }

        // Runs from -1 to 0, so the power of two grows from about 0.001 to 1 and the swings widen
        // towards the end.
        var u = (t / d) - 1f;
        return -(c * MathF.Pow(2f, 10f * u) * Oscillation(u, d, 0.3f)) + b;
    }

    public static float ElasticOut(float t, float b, float c, float d)
    {
        if (AtEnds(t, b, c, d, 1f, out var end))
        {
            return end;
        }

        var u = t / d;
        return (c * MathF.Pow(2f, -10f * u) * Oscillation(u, d, 0.3f)) + c + b;
    }

    public static float ElasticInOut(float t, float b, float c, float d)
    {
        if (AtEnds(t, b, c, d, 2f, out var end))
        {
            return end;
        }

        // Runs from -1 to 1, with the swings widest at the midpoint, where both branches give b +
        // c / 2.
        var u = (t / (d / 2f)) - 1f;
        return u < 0f
            ? (-0.5f * c * MathF.Pow(2f, 10f * u) * Oscillation(u, d, 0.45f)) + b
            : (0.5f * c * MathF.Pow(2f, -10f * u) * Oscillation(u, d, 0.45f)) + c + b;
    }

    /// <summary>
    /// Joins four parabolas that each reach the full change at their borders. As 7.5625 is 2.75
    /// squared, the first arrives at t = 1 / 2.75; the later ones dip to 0.75, 0.9375 and 0.984375
    /// of the change.
    /// </summary>
    public static float BounceOut(float t, float b, float c, float d)
    {
        t /= d;
        if (t < 1f / 2.75f)
        {
            return (c * 7.5625f * t * t) + b;
        }

        if (t < 2f / 2.75f)
        {
            t -= 1.5f / 2.75f;
            return (c * ((7.5625f * t * t) + 0.75f)) + b;
        }

        if (t < 2.5f / 2.75f)
        {
            t -= 2.25f / 2.75f;
            return (c * ((7.5625f * t * t) + 0.9375f)) + b;
        }

        t -= 2.625f / 2.75f;
        return (c * ((7.5625f * t * t) + 0.984375f)) + b;
    }

    /// <summary>
    /// Plays BounceOut backwards in time and upside down.
    /// </summary>
    public static float BounceIn(float t, float b, float c, float d) => c - BounceOut(d - t, 0f, c, d) + b;

    /// <summary>
    /// Runs each half at double speed and half height; at t = d / 4 with c = 1, BounceIn at its
    /// middle gives 0.234, halved to 0.117.
    /// </summary>
    public static float BounceInOut(float t, float b, float c, float d) =>
        t < d / 2f
            ? (BounceIn(t * 2f, 0f, c, d) * 0.5f) + b
            : (BounceOut((t * 2f) - d, 0f, c, d) * 0.5f) + (c * 0.5f) + b;

    /// <summary>The elastic easings are exact at both ends; <paramref name="span"/> is t/d's end in their own scale.</summary>
    private static bool AtEnds(float t, float b, float c, float d, float span, out float value)
    {
        // Set even when the method returns false; callers use it only on true. Without this
        // shortcut ElasticOut would stop about 0.0005 of the change away from its end.
        value = t <= 0f ? b : b + c;
        return t <= 0f || t / d * span >= span;
    }

    private static float Oscillation(float u, float d, float periodShare)
    {
        // The quarter-period shift makes the sine -1 at u = 0, which is what lets ElasticOut start
        // at b and ElasticIn end at b + c.
        var p = d * periodShare;
        return MathF.Sin(((u * d) - (p / 4f)) * TwoPi / p);
    }
}
