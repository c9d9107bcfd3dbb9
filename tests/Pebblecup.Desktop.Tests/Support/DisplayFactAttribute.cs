namespace Pebblecup.Desktop.Tests.Support;

/// <summary>
/// A test that opens a GL window in the test's own process: needs a display (run the tests under xvfb-run -a); skipped
/// with the reason otherwise.
/// </summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (!VirtualDisplay.HasOwnDisplay)
        {
            Skip = "Needs a display in the test's own process: run the tests under xvfb-run -a.";
        }
    }
}
