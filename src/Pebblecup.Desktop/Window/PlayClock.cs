namespace Pebblecup.Desktop.Window;

/// <summary>
/// The seconds of play that --screenshot-after and --quit-after count: from the moment the first frame is on screen, so
/// a slow start (the first frame decodes and uploads every picture it shows) does not eat into them.
/// </summary>
internal sealed class PlayClock
{
    private double? _startedAt;

    /// <summary>Call once the first frame has been drawn, with the clock's reading then.</summary>
    public void FirstFrameDrawn(double now) => _startedAt ??= now;

    /// <summary>Seconds of play at <paramref name="now"/>: none until the first frame is drawn.</summary>
    public double Played(double now) => _startedAt is { } start ? now - start : 0.0;
}
