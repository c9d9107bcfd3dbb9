using Pebblecup.Engine.Diagnostics;
using Pebblecup.Engine.Hosting;

namespace Pebblecup.Engine.Tweens;

/// <summary>What tweens and sequences share: state, delay, begin and completion callbacks, and the engine's stepping.</summary>
public abstract class AbstractTween
{
    private Action? _begin;
    private Action? _complete;
    private TweenManager? _manager;
    private double _waited;
    private int _version;

    public TweenState State { get; private set; }

    /// <summary>Seconds to wait after being played before beginning.</summary>
    public float Delay { get; private set; }

    public bool IsFinished => State is TweenState.Complete or TweenState.Killed;

    /// <summary>True once the delay has passed and the tween has begun.</summary>
    public bool HasBegun { get; private set; }

    internal int AddedFrame { get; set; }

    /// <summary>True when a sequence drives this tween (it cannot then be played on its own).</summary>
    internal bool IsOwned { get; set; }

    /// <summary>True when the tween was rented: the engine takes it back, for reuse, once it has finished.</summary>
    internal bool IsPooled { get; set; }

    /// <summary>A handle to this use of the tween; it does nothing once a rented tween has been taken back.</summary>
    public TweenHandle Handle => new(this, _version);

    internal int Version => _version;

    /// <summary>Stops the tween where it is, without completion callbacks.</summary>
    public virtual void Kill()
    {
        if (!IsFinished)
        {
            State = TweenState.Killed;
        }
    }

    public void Pause()
    {
        if (!IsFinished)
        {
            State = TweenState.Paused;
        }
    }

    public void Resume()
    {
        if (State == TweenState.Paused)
        {
            State = TweenState.Running;
        }
    }

    /// <summary>Steps by dt; returns the unused part of dt once finished, or a negative number while it runs on.</summary>
    internal double Advance(double dt)
    {
        if (IsFinished)
        {
            return 0;
        }

        if (State == TweenState.Paused)
        {
            return -1;
        }

        if (IsTargetGone)
        {
            Kill();
            return 0;
        }

        State = TweenState.Running;
        if (!HasBegun)
        {
            _waited += dt;
            if (_waited < Delay)
            {
                return -1;
            }

            HasBegun = true;
            dt = _waited - Delay;
            if (!Begin())
            {
                return 0;
            }

            Raise(_begin, "begin");
            if (IsFinished)
            {
                return 0;
            }
        }

        return Step(dt);
    }

    /// <summary>Forgets this use (callbacks, delay, state) so the tween can be rented again; old handles go stale.</summary>
    internal void Recycle(TweenManager pool)
    {
        _begin = null;
        _complete = null;
        _manager = null;
        _waited = 0;
        _version++;
        State = TweenState.Idle;
        Delay = 0;
        HasBegun = false;
        IsOwned = false;
        ResetForReuse(pool);
    }

    /// <summary>Describes the tween's target in log lines.</summary>
    internal abstract string Describe();

    private protected virtual bool IsTargetGone => false;

    /// <summary>Called once when the delay has passed; false if beginning failed (and the tween was killed).</summary>
    private protected virtual bool Begin() => true;

    /// <summary>Clears what the concrete tween holds of its last use; rented parts go back to <paramref name="pool"/>.</summary>
    private protected abstract void ResetForReuse(TweenManager pool);

    /// <summary>Steps the begun tween; same contract as <see cref="Advance"/>.</summary>
    private protected abstract double Step(double dt);

    private protected void PlayOnEngine()
    {
        if (IsOwned)
        {
            throw new InvalidOperationException("This tween belongs to a sequence; play the sequence instead.");
        }

        if (_manager is not null)
        {
            return;
        }

        _manager = (GameHost.Current ?? throw new InvalidOperationException("No GameHost is running.")).Tweens;
        State = TweenState.Running;
        _manager.Add(this);
    }

    private protected void ThrowIfBegun(string what)
    {
        if (HasBegun)
        {
            throw new InvalidOperationException($"Cannot {what} on a tween that has already begun.");
        }
    }

    private protected void SetDelayCore(float seconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(seconds);
        ThrowIfBegun("change the delay");
        Delay = seconds;
    }

    private protected void AddBegin(Action callback) => _begin += callback ?? throw new ArgumentNullException(nameof(callback));

    private protected void AddComplete(Action callback) => _complete += callback ?? throw new ArgumentNullException(nameof(callback));

    private protected void Finish()
    {
        // Killed from one of its own steps' callbacks: a killed tween never completes.
        if (IsFinished)
        {
            return;
        }

        State = TweenState.Complete;
        Raise(_complete, "completion");
    }

    private protected void Report(Exception e, string where)
    {
        Debug.LogError($"{Describe()} (tween {where}): {e}");
        Kill();
    }

    private void Raise(Action? callbacks, string where)
    {
        if (callbacks is null)
        {
            return;
        }

        // Enumerated in place: asking for the invocation list makes an array every time.
        foreach (var callback in Delegate.EnumerateInvocationList(callbacks))
        {
            try
            {
                callback();
            }
            catch (Exception e)
            {
                Debug.LogError($"{Describe()} (tween {where} callback): {e}");
            }
        }
    }
}
