using System.Numerics;
using Pebblecup.Engine.Core;

namespace Pebblecup.Engine.Tweens;

/// <summary>
/// Drives properties of a target over a duration with an ease, after a delay, for a number of loops, then calls
/// its completion callbacks. Dies (without callbacks) when its target element is destroyed.
/// </summary>
/// <example><c>Tween.To(die, 0.8f, new PositionTweenProperty(cell)).SetEase(EaseType.BackIn).OnComplete(Land);</c></example>
public sealed class Tween : AbstractTween<Tween>
{
    private readonly List<AbstractTweenProperty> _properties = [];
    private Node? _targetNode;
    private double _elapsed;

    /// <summary>Builds a tween; nothing runs until <see cref="AbstractTween{TSelf}.Play"/> (or it is appended to a sequence).</summary>
    public Tween(object? target, float duration)
    {
        Aim(target, duration);
    }

    public object? Target { get; private set; }

    public float Duration { get; private set; }

    public EaseFunction EaseFunction { get; private set; } = Easing.Linear;

    /// <summary>How many times the tween runs; -1 runs for ever.</summary>
    public int Loops { get; private set; } = 1;

    public LoopType LoopType { get; private set; }

    public IReadOnlyList<AbstractTweenProperty> Properties => _properties;

    /// <summary>Builds a tween of the properties and plays it.</summary>
    public static Tween To(object target, float duration, params AbstractTweenProperty[] properties)
    {
        ArgumentNullException.ThrowIfNull(target);
        var tween = new Tween(target, duration);
        foreach (var property in properties)
        {
            tween.AddProperty(property);
        }

        return tween.Play();
    }

    /// <summary>
    /// A tween from the running engine's pool, built like a new one. The engine takes it back once it has completed
    /// or been killed (with the sequence it is in): keep only its <see cref="AbstractTween.Handle"/>, never the tween.
    /// </summary>
    public static Tween Rent(object target, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        var tween = TweenManager.Running.RentTween();
        tween.Aim(target, duration);
        return tween;
    }

    /// <summary>
    /// Makes sure the running engine's pool holds <paramref name="count"/> tweens with room for their properties (and as
    /// many callback properties), so that the first animations of a scene allocate nothing; call it while the scene loads.
    /// </summary>
    public static void Reserve(int count) => TweenManager.Running.Reserve(count, 0);

    /// <summary>
    /// Adds a property that feeds from → to (by the eased fraction, clamped to 0..1 when <paramref name="clamp"/>) to
    /// <paramref name="apply"/> with <paramref name="state"/>; with a static lambda it costs nothing once the pool is warm.
    /// </summary>
    public Tween AddCallback(float from, float to, object state, Action<object, float> apply, bool clamp = false)
    {
        ArgumentNullException.ThrowIfNull(state);
        ArgumentNullException.ThrowIfNull(apply);
        var property = TweenManager.Running.RentCallback();
        property.Set(from, to, state, apply, clamp);
        return AddProperty(property);
    }

    /// <summary>Adds a scale property (from the scale at the start to <paramref name="to"/>) lent by the engine with the tween.</summary>
    public Tween AddScale(Vector3 to) => AddProperty(TweenManager.Running.RentScale(to));

    /// <summary>Adds a property; throws when it cannot drive the target or the tween has begun.</summary>
    public Tween AddProperty(AbstractTweenProperty property)
    {
        ArgumentNullException.ThrowIfNull(property);
        ThrowIfBegun("add a property");
        if (!property.ValidateTarget(Target))
        {
            throw new InvalidOperationException($"{property.GetType().Name} cannot drive the target {Target ?? "(none)"}.");
        }

        property.Init(this);
        _properties.Add(property);
        return this;
    }

    public Tween SetEase(EaseType ease) => SetEase(Easing.Get(ease));

    public Tween SetEase(EaseFunction ease)
    {
        ArgumentNullException.ThrowIfNull(ease);
        ThrowIfBegun("change the ease");
        EaseFunction = ease;
        return this;
    }

    /// <summary>Runs the tween <paramref name="loops"/> times (-1: for ever).</summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        if (loops == 0 || loops < -1)
        {
            throw new ArgumentOutOfRangeException(nameof(loops), loops, "loops must be -1 (for ever) or at least 1");
        }

        ThrowIfBegun("change the loops");
        Loops = loops;
        LoopType = type;
        return this;
    }

    private protected override void ResetForReuse(TweenManager pool)
    {
        foreach (var property in _properties)
        {
            property.Detach();
            if (property.IsRented)
            {
                pool.Return(property);
            }
        }

        _properties.Clear();
        Target = null;
        _targetNode = null;
        _elapsed = 0;
        EaseFunction = Easing.Linear;
        Loops = 1;
        LoopType = LoopType.Restart;
    }

    private protected override bool IsTargetGone => _targetNode is { IsDestroying: true } || Target is Component { IsDestroying: true };

    private protected override double Step(double dt)
    {
        _elapsed += dt;
        if (Loops > 0 && _elapsed >= (double)Duration * Loops)
        {
            var endsBackwards = LoopType == LoopType.PingPong && Loops % 2 == 0;
            if (TickAll(endsBackwards ? 0f : Duration))
            {
                Finish();
            }

            return _elapsed - ((double)Duration * Loops);
        }

        var loop = Math.Floor(_elapsed / Duration);
        var local = (float)(_elapsed - (loop * Duration));
        if (LoopType == LoopType.PingPong && loop % 2 == 1)
        {
            local = Duration - local;
        }

        TickAll(local);
        return IsFinished ? 0 : -1;
    }

    internal override string Describe() => _targetNode?.Path ?? Target?.ToString() ?? "tween without target";

    private protected override bool Begin()
    {
        try
        {
            foreach (var property in _properties)
            {
                property.PrepareForUse();
            }

            return true;
        }
        catch (Exception e)
        {
            Report(e, "prepare");
            return false;
        }
    }

    internal void ReserveProperties(int count) => _properties.EnsureCapacity(count);

    private void Aim(object? target, float duration)
    {
        if (!(duration > 0f) || float.IsInfinity(duration))
        {
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "a tween's duration must be a positive number of seconds");
        }

        Target = target;
        Duration = duration;
        _targetNode = TweenTarget.NodeOf(target);
    }

    private bool TickAll(float elapsed)
    {
        try
        {
            for (var i = 0; i < _properties.Count; i++)
            {
                _properties[i].Tick(elapsed);
            }

            return true;
        }
        catch (Exception e)
        {
            Report(e, "tick");
            return false;
        }
    }
}
