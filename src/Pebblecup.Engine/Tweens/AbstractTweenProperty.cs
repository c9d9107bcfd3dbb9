namespace Pebblecup.Engine.Tweens;

/// <summary>
/// One value a tween drives. The owner tween calls <see cref="PrepareForUse"/> when it begins (after its delay:
/// read start values here) and <see cref="Tick"/> on every step with the elapsed time within the current loop.
/// </summary>
public abstract class AbstractTweenProperty
{
    private Tween? _ownerTween;

    protected AbstractTweenProperty(bool isRelative = false)
    {
        IsRelative = isRelative;
    }

    /// <summary>True when the end value is an offset from the start value rather than an absolute value.</summary>
    public bool IsRelative { get; }

    public bool IsInitialized => _ownerTween is not null;

    /// <summary>True when the engine lent this property to a rented tween; it goes back with that tween.</summary>
    internal bool IsRented { get; init; }

    /// <summary>The tween this property belongs to (its ease function and duration).</summary>
    public Tween OwnerTween => _ownerTween ?? throw new InvalidOperationException($"{GetType().Name} is not part of a tween yet.");

    /// <summary>Whether this property can drive the tween's target; a tween refuses a property that cannot.</summary>
    public virtual bool ValidateTarget(object? target) => true;

    /// <summary>Called once when the owner tween begins; read the start values here.</summary>
    public abstract void PrepareForUse();

    /// <summary>Called on every step with the elapsed time (0 to the owner's duration) within the current loop.</summary>
    public abstract void Tick(float totalElapsedTime);

    /// <summary>The owner's eased fraction (0 to 1, beyond for overshooting easings) at the elapsed time.</summary>
    protected float EasedFraction(float totalElapsedTime) =>
        OwnerTween.EaseFunction(totalElapsedTime, 0f, 1f, OwnerTween.Duration);

    internal void Init(Tween owner)
    {
        if (_ownerTween is not null && _ownerTween != owner)
        {
            throw new InvalidOperationException($"{GetType().Name} already belongs to another tween.");
        }

        _ownerTween = owner;
    }

    /// <summary>Frees the property from a rented tween that is taken back, so it may join another tween.</summary>
    internal void Detach() => _ownerTween = null;
}
