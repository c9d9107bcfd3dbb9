namespace Pebblecup.Desktop.Tests.Support;

/// <summary>
/// A test that opens a GL window in the test's own process (<see cref="InProcessDisplay"/>): needs a display or Xvfb;
/// skipped with the reason otherwise.
/// </summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (!InProcessDisplay.CanOpen)
        {
            Skip = "Needs a display, or Linux with Xvfb (apt-get install xvfb).";
        }
    }
}
