namespace Pebblecup.Engine.Tweens;

/// <summary>Feeds a value between two ends, with a state object, to a callback on every step; rented through <see cref="Tween.AddCallback"/>.</summary>
public sealed class CallbackTweenProperty : AbstractTweenProperty
{
    private float _from;
    private float _to;
    private object? _state;
    private Action<object, float>? _apply;
    private bool _clamp;

    internal CallbackTweenProperty()
    {
    }

    public override void PrepareForUse()
    {
    }

    public override void Tick(float totalElapsedTime)
    {
        var fraction = EasedFraction(totalElapsedTime);
        _apply!(_state!, float.Lerp(_from, _to, _clamp ? Math.Clamp(fraction, 0f, 1f) : fraction));
    }

    internal void Set(float from, float to, object? state, Action<object, float>? apply, bool clamp)
    {
        _from = from;
        _to = to;
        _state = state;
        _apply = apply;
        _clamp = clamp;
    }
}
