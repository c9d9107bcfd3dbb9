namespace Pebblecup.Desktop.Window;

/// <summary>
/// Finds the clicks raylib's event polls hid. raylib keeps only the left button's state after each poll, so a press and
/// its release that reach one poll (a quick click while a frame is drawn) leave no edge at all. The X server tells the
/// game's own connection of every release too: each release told is matched with a release edge raylib reported, and
/// one left over after a poll while the button is up was such a click, when the pointer is over the window (the X
/// server tells releases anywhere). Releases are told before the poll that reads them; one that raylib read first is
/// matched when it is told.
/// </summary>
internal sealed class HiddenClicks
{
    private int _told;
    private int _edgesAhead;

    /// <summary>Releases of the left button the X server told.</summary>
    public void Told(int releases)
    {
        var matched = Math.Min(releases, _edgesAhead);
        _edgesAhead -= matched;
        _told += releases - matched;
    }

    /// <summary>
    /// After an event poll: whether raylib reported a release edge in it, whether the button is down now and whether the
    /// pointer is over the window. True when the poll hid a click there.
    /// </summary>
    public bool AfterPoll(bool releaseEdge, bool buttonDown, bool overWindow)
    {
        if (releaseEdge)
        {
            if (_told > 0)
            {
                _told--;
            }
            else
            {
                _edgesAhead++;
            }

            return false;
        }

        if (buttonDown || _told == 0)
        {
            return false;
        }

        _told--;
        return overWindow;
    }
}
