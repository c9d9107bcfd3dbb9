using System.Numerics;

namespace Pebblecup.Desktop.Window;

/// <summary>
/// Finds the clicks raylib's event polls hid. raylib keeps only the left button's state after each poll, so a press and
/// its release that reach one poll (a quick click while a frame is drawn) leave no edge at all. The X server tells the
/// game's own connection of every release too: each release told is matched with a release edge raylib reported, and
/// one left over after a poll while the button is up was such a click. Releases are told before the poll that reads
/// them; one that raylib read first is matched when it is told.
/// </summary>
internal sealed class HiddenClicks
{
    private readonly Queue<Vector2> _told = new();
    private int _edgesAhead;

    /// <summary>A release of the left button at <paramref name="position"/>, in window pixels.</summary>
    public void Told(Vector2 position)
    {
        if (_edgesAhead > 0)
        {
            _edgesAhead--;
        }
        else
        {
            _told.Enqueue(position);
        }
    }

    /// <summary>
    /// After an event poll: whether raylib reported a release edge in it and whether the button is down now. Returns where
    /// a click the poll hid was released, or null.
    /// </summary>
    public Vector2? AfterPoll(bool releaseEdge, bool buttonDown)
    {
        if (releaseEdge)
        {
            if (!_told.TryDequeue(out _))
            {
                _edgesAhead++;
            }

            return null;
        }

        return !buttonDown && _told.TryDequeue(out var hidden) ? hidden : null;
    }
}
