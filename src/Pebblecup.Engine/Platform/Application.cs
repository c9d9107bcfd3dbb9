namespace Pebblecup.Engine.Platform;

/// <summary>Facts about the running app, and the request to quit.</summary>
public static class Application
{
    private static Func<NetworkReachability> _reachability = NetworkProbe.Cached;

    public static string ProductName { get; internal set; } = "Pebblecup";

    public static string Version { get; internal set; } = "0.0.0";

    /// <summary>The profile's data folder, or null when the host keeps nothing on disk.</summary>
    public static string? PersistentDataPath { get; internal set; }

    /// <summary>From the machine's interfaces (asked at most once a second), unless the host forces it off (--offline).</summary>
    public static NetworkReachability InternetReachability => _reachability();

    /// <summary>True after <see cref="Quit"/>; the host ends its loop at the end of the frame.</summary>
    public static bool QuitRequested { get; private set; }

    /// <summary>False while the app is in the background.</summary>
    public static bool IsFocused { get; internal set; } = true;

    public static bool IsPaused => !IsFocused;

    public static void Quit() => QuitRequested = true;

    internal static void Reset(string productName, string version, string? dataPath, bool offline)
    {
        ProductName = productName;
        Version = version;
        PersistentDataPath = dataPath;
        QuitRequested = false;
        IsFocused = true;
        _reachability = offline ? static () => NetworkReachability.NotReachable : NetworkProbe.Cached;
    }
}
