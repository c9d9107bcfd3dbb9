using System.Numerics;
using Pebblecup.Engine.Core;
using Pebblecup.Engine.Tweens;

namespace Pebblecup.Game.Table;

/// <summary>
/// A die's flight to a booked cell, made once for the die and flown at every booking: back-in easing with the backward
/// start clamped away, towards the cell's world point read at every step (a cell that moves as the window turns is
/// still where it lands), then the arrival the table gives.
/// </summary>
public sealed class DiceFlight(Node die, Action arrived)
{
    const float MIN_DURATION = 0.5f;
    const float MAX_DURATION = 1f;

    static readonly Action<object, float> STEP = static (state, fraction) =>
    {
        var flight = (DiceFlight)state;
        var target = flight.mTarget!.Position;
        flight.mDie.Position = Vector3.Lerp(flight.mStart, new Vector3(target.X, target.Y, 0f), fraction);
    };

    readonly Node mDie = die;
    Vector3 mStart;
    Node? mTarget;

    /// <summary>Flies the die from where it is now to <paramref name="target"/>; the tween is rented (keep at most its handle).</summary>
    public Tween fly(Node target)
    {
        var duration = GameRandom.Range(MIN_DURATION, MAX_DURATION);
        mStart = mDie.Position;
        mTarget = target;
        return Tween.Rent(mDie, duration).AddCallback(0f, 1f, this, STEP, clamp: true).SetEase(EaseType.BackIn).Play().OnComplete(arrived);
    }
}
