using Pebblecup.Engine.Core;

namespace Pebblecup.Engine.Tweens;

/// <summary>
/// Drives properties of a target over a duration with an ease, after a delay, for a number of loops, then calls
/// its completion callbacks. Dies (without callbacks) when its target element is destroyed.
/// </summary>
/// <example><c>Tween.To(die, 0.8f, new PositionTweenProperty(cell)).SetEase(EaseType.BackIn).OnComplete(Land);</c></example>
public sealed class Tween : AbstractTween
{
    private readonly List<AbstractTweenProperty> _properties = [];
    private readonly Node? _targetNode;
    private double _time;
    private bool _begun;

    /// <summary>Builds a tween; nothing runs until <see cref="Play"/> (or it is appended to a sequence).</summary>
    public Tween(object? target, float duration)
    {
        if (!(duration > 0f) || float.IsInfinity(duration))
        {
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "a tween's duration must be a positive number of seconds");
        }

        Target = target;
        Duration = duration;
        _targetNode = TweenTarget.NodeOf(target);
    }

    public object? Target { get; }

    public float Duration { get; }

    public EaseFunction EaseFunction { get; private set; } = Easing.Linear;

    /// <summary>How many times the tween runs; -1 runs for ever.</summary>
    public int Loops { get; private set; } = 1;

    public LoopType LoopType { get; private set; }

    public IReadOnlyList<AbstractTweenProperty> Properties => _properties;

    private protected override bool HasBegun => _begun;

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

    /// <summary>Adds a property; throws when it cannot drive the target or the tween has begun.</summary>
    public Tween AddProperty(AbstractTweenProperty property)
    {
        ArgumentNullException.ThrowIfNull(property);
        ThrowIfStarted("add a property");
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
        ThrowIfStarted("change the ease");
        EaseFunction = ease;
        return this;
    }

    public Tween SetDelay(float seconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(seconds);
        ThrowIfStarted("change the delay");
        Delay = seconds;
        return this;
    }

    /// <summary>Runs the tween <paramref name="loops"/> times (-1: for ever).</summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        if (loops == 0 || loops < -1)
        {
            throw new ArgumentOutOfRangeException(nameof(loops), loops, "loops must be -1 (for ever) or at least 1");
        }

        ThrowIfStarted("change the loops");
        Loops = loops;
        LoopType = type;
        return this;
    }

    /// <summary>Called when the tween begins (after its delay), before its first step.</summary>
    public Tween OnBegin(Action callback)
    {
        AddBegin(callback);
        return this;
    }

    /// <summary>Called once the last loop has ended (not when killed).</summary>
    public Tween OnComplete(Action callback)
    {
        AddComplete(callback);
        return this;
    }

    /// <summary>Hands the tween to the engine; it is stepped from this frame on.</summary>
    public Tween Play()
    {
        PlayOnEngine();
        return this;
    }

    internal override double Advance(double dt)
    {
        if (IsFinished)
        {
            return 0;
        }

        if (State == TweenState.Paused)
        {
            return -1;
        }

        if (_targetNode is { IsDestroying: true } || Target is Component { IsDestroying: true })
        {
            Kill();
            return 0;
        }

        State = TweenState.Running;
        _time += dt;
        if (!_begun)
        {
            if (_time < Delay)
            {
                return -1;
            }

            _begun = true;
            if (!Prepare())
            {
                return 0;
            }

            RaiseBegin();
        }

        var elapsed = _time - Delay;
        if (Loops > 0 && elapsed >= (double)Duration * Loops)
        {
            var endsBackwards = LoopType == LoopType.PingPong && Loops % 2 == 0;
            if (TickAll(endsBackwards ? 0f : Duration))
            {
                Finish();
            }

            return elapsed - ((double)Duration * Loops);
        }

        var loop = Math.Floor(elapsed / Duration);
        var local = (float)(elapsed - (loop * Duration));
        if (LoopType == LoopType.PingPong && loop % 2 == 1)
        {
            local = Duration - local;
        }

        TickAll(local);
        return IsFinished ? 0 : -1;
    }

    internal override string Describe() => _targetNode?.Path ?? Target?.ToString() ?? "tween without target";

    private bool Prepare()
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
