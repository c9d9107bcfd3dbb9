using System.Numerics;
using Pebblecup.Engine.Hosting;
using Pebblecup.Engine.Timing;

namespace Pebblecup.Engine.Tweens;

/// <summary>
/// Steps the running tweens once a frame, after the delayed calls. A tween begins (at elapsed 0) in the frame it was
/// played. Rented tweens that have finished are taken back after the step, so none is reused while it is stepped.
/// </summary>
internal sealed class TweenManager
{
    // Enough for every animation of a busy table; past it, finished ones are left to the collector.
    private const int MaxPooled = 256;

    // Properties of a reserved tween, steps of a reserved sequence: enough for the usual shapes.
    private const int ReservedParts = 4;

    private readonly List<AbstractTween> _tweens = [];
    private readonly Stack<Tween> _freeTweens = new();
    private readonly Stack<TweenSequence> _freeSequences = new();
    private readonly Stack<CallbackTweenProperty> _freeCallbacks = new();
    private readonly Stack<ScaleTweenProperty> _freeScales = new();

    /// <summary>The running host's tweens.</summary>
    public static TweenManager Running => (GameHost.Current ?? throw new InvalidOperationException("No GameHost is running.")).Tweens;

    public void Add(AbstractTween tween)
    {
        tween.AddedFrame = Time.FrameCount;
        _tweens.Add(tween);
    }

    public void Update(float deltaTime)
    {
        var count = _tweens.Count;
        var frame = Time.FrameCount;
        for (var i = 0; i < count; i++)
        {
            var tween = _tweens[i];
            if (!tween.IsFinished)
            {
                tween.Advance(tween.AddedFrame == frame ? 0 : deltaTime);
            }
        }

        var kept = 0;
        for (var i = 0; i < _tweens.Count; i++)
        {
            var tween = _tweens[i];
            if (!tween.IsFinished)
            {
                _tweens[kept++] = tween;
            }
            else if (tween.IsPooled)
            {
                Return(tween);
            }
        }

        _tweens.RemoveRange(kept, _tweens.Count - kept);
    }

    /// <summary>Fills the pools up to these counts (with room for a few properties or steps each) and the running list.</summary>
    public void Reserve(int tweens, int sequences)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(tweens);
        ArgumentOutOfRangeException.ThrowIfNegative(sequences);
        tweens = Math.Min(tweens, MaxPooled);
        sequences = Math.Min(sequences, MaxPooled);
        while (_freeTweens.Count < tweens)
        {
            var tween = new Tween(null, 1f) { IsPooled = true };
            tween.ReserveProperties(ReservedParts);
            _freeTweens.Push(tween);
        }

        while (_freeCallbacks.Count < tweens)
        {
            _freeCallbacks.Push(new CallbackTweenProperty { IsRented = true });
        }

        while (_freeSequences.Count < sequences)
        {
            var sequence = new TweenSequence { IsPooled = true };
            sequence.ReserveItems(ReservedParts);
            _freeSequences.Push(sequence);
        }

        _tweens.EnsureCapacity(_tweens.Count + tweens + sequences);
    }

    public Tween RentTween() => _freeTweens.TryPop(out var tween) ? tween : new Tween(null, 1f) { IsPooled = true };

    public TweenSequence RentSequence() => _freeSequences.TryPop(out var sequence) ? sequence : new TweenSequence { IsPooled = true };

    public CallbackTweenProperty RentCallback() => _freeCallbacks.TryPop(out var property) ? property : new CallbackTweenProperty { IsRented = true };

    public ScaleTweenProperty RentScale(Vector3 to)
    {
        if (!_freeScales.TryPop(out var property))
        {
            return new ScaleTweenProperty(to) { IsRented = true };
        }

        property.Retarget(to);
        return property;
    }

    /// <summary>Takes back a rented tween or sequence (a sequence with the rented tweens in it).</summary>
    public void Return(AbstractTween tween)
    {
        tween.Recycle(this);
        switch (tween)
        {
            case Tween single when _freeTweens.Count < MaxPooled:
                _freeTweens.Push(single);
                break;
            case TweenSequence sequence when _freeSequences.Count < MaxPooled:
                _freeSequences.Push(sequence);
                break;
        }
    }

    /// <summary>Takes back a property lent to a rented tween that is itself being taken back.</summary>
    public void Return(AbstractTweenProperty property)
    {
        switch (property)
        {
            case CallbackTweenProperty callback:
                callback.Set(0f, 0f, null, null, clamp: false);
                if (_freeCallbacks.Count < MaxPooled)
                {
                    _freeCallbacks.Push(callback);
                }

                break;
            case ScaleTweenProperty scale:
                scale.Forget();
                if (_freeScales.Count < MaxPooled)
                {
                    _freeScales.Push(scale);
                }

                break;
        }
    }
}
