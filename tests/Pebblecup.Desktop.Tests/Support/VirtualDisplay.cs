namespace Pebblecup.Desktop.Tests.Support;

/// <summary>How the window tests get a display: the session's own on Windows and macOS or when one is set, else xvfb-run.</summary>
internal static class VirtualDisplay
{
    /// <summary>A screen big enough for any window size the tests ask for (no window manager clamps it under Xvfb).</summary>
    public const string Screen = "-screen 0 1920x1920x24";

    public static bool HasOwnDisplay =>
        !OperatingSystem.IsLinux()
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    public static string? XvfbRun { get; } = Find("xvfb-run");

    public static bool CanOpenWindow => HasOwnDisplay || XvfbRun is not null;

    /// <summary>Runs the game with a window: directly on a display, else inside a fresh Xvfb server.</summary>
    public static DesktopProcess.Result RunWindowed(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null) =>
        HasOwnDisplay
            ? DesktopProcess.Run(args, environment)
            : DesktopProcess.Run(args, environment, wrapper: XvfbRun, wrapperArgs: ["-a", "-s", Screen]);

    /// <summary>The program's path on PATH, or null.</summary>
    public static string? Find(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? string.Empty)
            .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(folder => Path.Combine(folder, name))
            .FirstOrDefault(File.Exists);
}
