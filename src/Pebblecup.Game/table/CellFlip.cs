using System.Numerics;
using Pebblecup.Engine.Core;
using Pebblecup.Engine.Tweens;

namespace Pebblecup.Game.Table;

/// <summary>
/// The flip that reveals a booked cell, made once for the cell: its layout folds flat vertically, the cell's text
/// shows, and it unfolds. Its steps are delegates of its own, so a flip, however often, allocates nothing.
/// </summary>
public sealed class CellFlip
{
    const float HALF_DURATION = 0.4f;

    static readonly Vector3 OPEN = Vector3.One;
    static readonly Vector3 FOLDED = new(1f, 0f, 1f);

    static readonly Action<object, float> FOLD = static (state, fraction) =>
        ((CellFlip)state).mLayout.LocalScale = Vector3.Lerp(OPEN, FOLDED, fraction);

    static readonly Action<object, float> UNFOLD = static (state, fraction) =>
        ((CellFlip)state).mLayout.LocalScale = Vector3.Lerp(FOLDED, OPEN, fraction);

    readonly Node mLayout;
    readonly Node mText;

    /// <summary>Starts the flip: a delegate made once, for a delayed call.</summary>
    public readonly Action start;

    readonly Action mFolded;

    /// <param name="layout">The element that folds.</param>
    /// <param name="text">The element shown while it is flat.</param>
    public CellFlip(Node layout, Node text)
    {
        mLayout = layout;
        mText = text;
        start = () => Tween.Rent(mLayout, HALF_DURATION).AddCallback(0f, 1f, this, FOLD, clamp: true).Play().OnComplete(mFolded!);
        mFolded = () =>
        {
            mText.SetActive(true);
            Tween.Rent(mLayout, HALF_DURATION).AddCallback(0f, 1f, this, UNFOLD, clamp: true).Play();
        };
    }
}
