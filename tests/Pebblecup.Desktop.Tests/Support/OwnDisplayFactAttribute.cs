namespace Pebblecup.Desktop.Tests.Support;

/// <summary>A test that opens a window in the test process itself: needs a display of the session (xvfb-run -a dotnet test).</summary>
public sealed class OwnDisplayFactAttribute : FactAttribute
{
    public OwnDisplayFactAttribute()
    {
        if (!VirtualDisplay.HasOwnDisplay)
        {
            Skip = "No display in this session: run the tests under xvfb-run to open a window in the test process.";
        }
    }
}
