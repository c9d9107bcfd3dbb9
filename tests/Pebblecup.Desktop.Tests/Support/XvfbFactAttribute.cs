namespace Pebblecup.Desktop.Tests.Support;

/// <summary>A test that opens the real window: needs a display, or xvfb-run to make one; skipped with the reason otherwise.</summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    public XvfbFactAttribute()
    {
        if (!VirtualDisplay.CanOpenWindow)
        {
            Skip = "No display to open a window on: DISPLAY/WAYLAND_DISPLAY are unset and xvfb-run is not installed (apt-get install xvfb xauth).";
        }
    }
}
