using System.Globalization;
using System.Numerics;
using Pebblecup.Engine.Core;
using Pebblecup.Engine.UI;
using Pebblecup.Game.Rules;

namespace Pebblecup.Game.Table;

/// <summary>
/// The count of a seat's total cell after a booking, made once for the seat: the cell zooms in, 0.1 s later shows the
/// seat's score (never a lower one than it shows) and 0.3 s after that zooms back. Its steps are delayed calls of the
/// table's host with delegates made once, so a count allocates nothing.
/// </summary>
public sealed class TotalCount
{
    const float ZOOM = 1.35f;
    const float ZOOM_IN_DURATION = 0.2f;
    const float COUNT_DELAY = 0.1f;
    const float HOLD = 0.3f;
    const float ZOOM_OUT_DURATION = 0.3f;

    readonly Component mHost;
    readonly Text mCell;
    readonly Action mCount;
    readonly Action mZoomOut;
    Player? mPlayer;
    string mShown = "";

    public TotalCount(Component host, Text cell)
    {
        mHost = host;
        mCell = cell;
        mCount = count;
        mZoomOut = () => GameExtensions.TweenZoom(mCell.Node, Vector3.One, ZOOM_OUT_DURATION);
    }

    /// <summary>Starts the count, ending on <paramref name="player"/>'s score.</summary>
    public void start(Player player)
    {
        mPlayer = player;
        GameExtensions.TweenZoom(mCell.Node, new Vector3(ZOOM), ZOOM_IN_DURATION);
        mShown = mCell.Value;
        GameExtensions.InvokeDelayed(mHost, mCount, COUNT_DELAY);
    }

    void count()
    {
        var current = int.TryParse(mShown, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : 0;
        var target = (int)mPlayer!.mScore;
        // The count runs within one step: the cell shows the target from this frame on, and no other number is drawn.
        if (target >= current)
            mCell.Value = ScoreTexts.of(target);
        GameExtensions.InvokeDelayed(mHost, mZoomOut, HOLD);
    }
}
