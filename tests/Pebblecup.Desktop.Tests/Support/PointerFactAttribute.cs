namespace Pebblecup.Desktop.Tests.Support;

/// <summary>A window test that drives the pointer: needs Xvfb and xdotool; skipped with the reason otherwise.</summary>
public sealed class PointerFactAttribute : FactAttribute
{
    public PointerFactAttribute()
    {
        if (!OperatingSystem.IsLinux() || VirtualDisplay.Find("Xvfb") is null || VirtualDisplay.Find("xdotool") is null)
        {
            Skip = "Driving the pointer needs Linux with Xvfb and xdotool (apt-get install xvfb xdotool).";
        }
    }
}
