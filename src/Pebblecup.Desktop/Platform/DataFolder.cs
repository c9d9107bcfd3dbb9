namespace Pebblecup.Desktop.Platform;

/// <summary>
/// Where a profile keeps its key-value store, device id and log: ROOT/PROFILE, the root being --data-dir or the
/// user's data folder (XDG data home on Linux, Application Support on macOS, AppData on Windows) plus "Pebblecup".
/// </summary>
internal static class DataFolder
{
    private const string AppFolder = "Pebblecup";

    /// <summary>The profile's folder; <paramref name="environment"/> reads a variable (tests pass their own).</summary>
    public static string Resolve(string? dataDir, string profile, Func<string, string?> environment)
    {
        ArgumentException.ThrowIfNullOrEmpty(profile);
        ArgumentNullException.ThrowIfNull(environment);
        var root = dataDir is not null ? Path.GetFullPath(dataDir) : Path.Combine(UserDataHome(environment), AppFolder);
        return Path.Combine(root, profile);
    }

    /// <summary>
    /// Creates the profile's folder and checks that a file can be written there (a read-only disk or folder fails
    /// here, with the system's reason, before anything half-starts).
    /// </summary>
    /// <exception cref="IOException">The folder cannot be created or written.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder may not be written.</exception>
    public static void EnsureWritable(string folder)
    {
        Directory.CreateDirectory(folder);
        var probe = Path.Combine(folder, $".write-probe-{Environment.ProcessId}");
        File.WriteAllBytes(probe, []);
        File.Delete(probe);
    }

    /// <summary>The user's home folder: HOME, else the system's idea of it.</summary>
    public static string Home(Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(environment);
        return environment("HOME") is { Length: > 0 } home ? home : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
    }

    private static string UserDataHome(Func<string, string?> environment)
    {
        if (OperatingSystem.IsWindows())
        {
            return Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
        }

        var home = Home(environment);
        if (OperatingSystem.IsMacOS())
        {
            return Path.Combine(home, "Library", "Application Support");
        }

        // XDG: a relative XDG_DATA_HOME is invalid and must be ignored.
        return environment("XDG_DATA_HOME") is { Length: > 0 } xdg && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(home, ".local", "share");
    }
}
