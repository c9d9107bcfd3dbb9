namespace Pebblecup.Engine.Tweens;

/// <summary>Runs tweens, pauses and callbacks one after the other; time left over when one ends flows into the next.</summary>
public sealed class TweenSequence : AbstractTween<TweenSequence>
{
    private readonly List<Item> _items = [];
    private double _intervalElapsed;
    private int _index;

    /// <summary>A sequence from the running engine's pool; taken back, with the rented tweens in it, once it has finished.</summary>
    public static TweenSequence Rent() => TweenManager.Running.RentSequence();

    /// <summary>Makes sure the running engine's pool holds <paramref name="count"/> sequences with room for a few steps each.</summary>
    public static void Reserve(int count) => TweenManager.Running.Reserve(0, count);

    /// <summary>Appends a tween that has not been played on its own.</summary>
    public TweenSequence Append(Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        ThrowIfBegun("append to a sequence");
        if (tween.State != TweenState.Idle || tween.IsOwned)
        {
            throw new InvalidOperationException("A tween in a sequence must not be played on its own or be in another sequence.");
        }

        tween.IsOwned = true;
        _items.Add(new Item(tween, 0f, null));
        return this;
    }

    public TweenSequence AppendInterval(float seconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(seconds);
        ThrowIfBegun("append to a sequence");
        _items.Add(new Item(null, seconds, null));
        return this;
    }

    public TweenSequence AppendCallback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        ThrowIfBegun("append to a sequence");
        _items.Add(new Item(null, 0f, callback));
        return this;
    }

    public override void Kill()
    {
        if (_index < _items.Count)
        {
            _items[_index].Tween?.Kill();
        }

        base.Kill();
    }

    internal void ReserveItems(int count) => _items.EnsureCapacity(count);

    private protected override void ResetForReuse(TweenManager pool)
    {
        foreach (var item in _items)
        {
            if (item.Tween is { IsPooled: true } tween)
            {
                pool.Return(tween);
            }
        }

        _items.Clear();
        _intervalElapsed = 0;
        _index = 0;
    }

    private protected override double Step(double dt)
    {
        var remaining = dt;
        while (_index < _items.Count && !IsFinished)
        {
            var item = _items[_index];
            if (item.Tween is { } tween)
            {
                var left = tween.Advance(remaining);
                if (tween.State == TweenState.Killed)
                {
                    Kill();
                    return 0;
                }

                if (left < 0)
                {
                    return -1;
                }

                remaining = left;
            }
            else if (item.Callback is { } callback)
            {
                try
                {
                    callback();
                }
                catch (Exception e)
                {
                    Report(e, "sequence callback");
                    return 0;
                }
            }
            else
            {
                _intervalElapsed += remaining;
                if (_intervalElapsed < item.Interval)
                {
                    return -1;
                }

                remaining = _intervalElapsed - item.Interval;
                _intervalElapsed = 0;
            }

            _index++;
        }

        if (!IsFinished)
        {
            Finish();
        }

        return remaining;
    }

    internal override string Describe() => _items.Count > 0 && _items[0].Tween is { } first ? $"sequence on {first.Describe()}" : "sequence";

    private readonly record struct Item(Tween? Tween, float Interval, Action? Callback);
}
