namespace Pebblecup.Desktop.Platform;

/// <summary>
/// Where the game keeps what it can make again (the start-up profile): the user's cache folder (XDG cache home on
/// Linux, Caches on macOS, local AppData on Windows) plus "Pebblecup", shared by every profile and data folder.
/// </summary>
internal static class CacheFolder
{
    private const string AppFolder = "Pebblecup";

    /// <summary>The folder; <paramref name="environment"/> reads a variable (tests pass their own).</summary>
    public static string Resolve(Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(environment);
        if (OperatingSystem.IsWindows())
        {
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), AppFolder, "Cache");
        }

        var home = DataFolder.Home(environment);
        if (OperatingSystem.IsMacOS())
        {
            return Path.Combine(home, "Library", "Caches", AppFolder);
        }

        // XDG: a relative XDG_CACHE_HOME is invalid and must be ignored.
        var root = environment("XDG_CACHE_HOME") is { Length: > 0 } xdg && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".cache");
        return Path.Combine(root, AppFolder);
    }
}
