namespace Pebblecup.Engine.Tweens;

/// <summary>
/// Refers to one use of a tween. A rented tween is reused once it has finished; a handle taken before that no
/// longer matches it, so it reads as finished and its Kill leaves the tween's new use alone.
/// </summary>
public readonly struct TweenHandle
{
    private readonly AbstractTween? _tween;
    private readonly int _version;

    internal TweenHandle(AbstractTween tween, int version)
    {
        _tween = tween;
        _version = version;
    }

    /// <summary>True until this use completes or is killed.</summary>
    public bool IsActive => IsCurrent && !_tween!.IsFinished;

    private bool IsCurrent => _tween is not null && _tween.Version == _version;

    /// <summary>Stops this use without completion callbacks; nothing when it has ended or the tween was reused.</summary>
    public void Kill()
    {
        if (IsCurrent)
        {
            _tween!.Kill();
        }
    }
}
