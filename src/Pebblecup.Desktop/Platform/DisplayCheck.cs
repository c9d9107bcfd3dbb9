namespace Pebblecup.Desktop.Platform;

/// <summary>Whether a window can be opened: raylib crashes inside its GL layer instead of failing when there is no display.</summary>
internal static class DisplayCheck
{
    /// <summary>Null when a display is there, else the message to print.</summary>
    public static string? Problem(Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(environment);
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }

        return string.IsNullOrEmpty(environment("DISPLAY")) && string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"))
            ? "Pebblecup needs a display to open its window, but neither DISPLAY nor WAYLAND_DISPLAY is set. "
                + "Run it in a desktop session, under xvfb-run, or with --headless."
            : null;
    }
}
