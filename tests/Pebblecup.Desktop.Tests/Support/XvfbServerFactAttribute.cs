namespace Pebblecup.Desktop.Tests.Support;

/// <summary>A test that starts an Xvfb server of its own: needs Linux with Xvfb; skipped with the reason otherwise.</summary>
public sealed class XvfbServerFactAttribute : FactAttribute
{
    public XvfbServerFactAttribute()
    {
        if (!OperatingSystem.IsLinux() || VirtualDisplay.Find("Xvfb") is null)
        {
            Skip = "Needs Linux with Xvfb (apt-get install xvfb).";
        }
    }
}
