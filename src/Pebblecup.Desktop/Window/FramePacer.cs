using System.Diagnostics;

namespace Pebblecup.Desktop.Window;

/// <summary>
/// Paces the window's frames and decides which to present. The game steps every frame; a frame that would look
/// exactly as the one on screen is not drawn (software rendering is what costs), except when the window system says
/// the picture was lost (an expose) or, where it cannot tell (<see cref="ExposesKnown"/> false), every
/// <see cref="IdleRedrawSeconds"/> so the window never goes stale. Between frames it polls the window's events every
/// <see cref="PollSeconds"/>, which is what lets a short click's press and release arrive as two events.
/// </summary>
internal sealed class FramePacer(double frameSeconds, Action poll)
{
    public const double IdleRedrawSeconds = 1.0;
    public const double PollSeconds = 0.002;
    private const double MinimisedPollSeconds = 0.05;

    private long _nextFrame = Stopwatch.GetTimestamp();
    private int? _drawn;
    private double _drawnAt = double.NegativeInfinity;

    /// <summary>
    /// Whether the window system tells when the window's picture is lost (exposes reach <see cref="ShouldDraw"/>).
    /// Setting it draws the next frame: an expose from before the window system began telling would be lost.
    /// </summary>
    public bool ExposesKnown
    {
        get;
        set
        {
            field = value;
            _drawn = null;
        }
    }

    /// <summary>
    /// Whether to present a frame whose draw list has this fingerprint at <paramref name="now"/> seconds;
    /// <paramref name="exposed"/> tells that the window's picture was lost since the last frame.
    /// </summary>
    public bool ShouldDraw(int fingerprint, double now, bool exposed = false)
    {
        if (fingerprint == _drawn && !exposed && (ExposesKnown || now - _drawnAt < IdleRedrawSeconds))
        {
            return false;
        }

        _drawn = fingerprint;
        _drawnAt = now;
        return true;
    }

    public void WaitForNextFrame()
    {
        var frame = (long)(frameSeconds * Stopwatch.Frequency);
        _nextFrame += frame;
        var now = Stopwatch.GetTimestamp();
        if (_nextFrame < now - frame)
        {
            // Fell behind (a long frame, a debugger): start counting again instead of racing to catch up.
            _nextFrame = now;
        }

        while (now < _nextFrame)
        {
            // Whole milliseconds: a shorter sleep returns at once and the wait would spin.
            var left = (double)(_nextFrame - now) / Stopwatch.Frequency;
            Thread.Sleep(Math.Max(1, (int)(Math.Min(left, PollSeconds) * 1000)));
            poll();
            now = Stopwatch.GetTimestamp();
        }
    }

    public void WaitMinimised()
    {
        Thread.Sleep(TimeSpan.FromSeconds(MinimisedPollSeconds));
        poll();
        _nextFrame = Stopwatch.GetTimestamp();
        _drawn = null;
    }
}
