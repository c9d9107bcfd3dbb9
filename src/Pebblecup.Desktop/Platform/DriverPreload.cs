using System.Runtime.InteropServices;

namespace Pebblecup.Desktop.Platform;

/// <summary>
/// Loads the system libraries that opening the window brought in last time (the GL driver, its LLVM, the X client
/// libraries) on a worker as soon as the game starts, from a list kept in the cache folder: the software GL's driver
/// alone takes 30–40 ms to load and relocate, which opening the window would otherwise spend on the main thread. Only
/// files of the system's library folders that only their owner may write are loaded; a list naming anything else, or a
/// file that is gone, loads nothing and is noted anew once the window is open.
/// </summary>
internal static partial class DriverPreload
{
    public const string FileName = "window-libraries.txt";

    private const int LoadNow = 0x2;
    private const int MaxLibraries = 256;
    private const UnixFileMode WritableByOthers = UnixFileMode.GroupWrite | UnixFileMode.OtherWrite;

    private static readonly string[] SystemFolders = ["/usr/lib/", "/usr/lib64/", "/lib/", "/lib64/"];

    /// <summary>Starts loading the listed libraries on a worker (Linux; nothing elsewhere, or without a trusted list).</summary>
    public static Task Start(string cacheFolder)
    {
        ArgumentException.ThrowIfNullOrEmpty(cacheFolder);
        if (!OperatingSystem.IsLinux())
        {
            return Task.CompletedTask;
        }

        return Task.Run(() =>
        {
            try
            {
                foreach (var library in Read(Path.Combine(cacheFolder, FileName)) ?? [])
                {
                    // Resolved at once (as the GL loader asks), so nothing of it is left to bind on the main thread;
                    // kept loaded for the process's life, as the driver stays.
                    _ = DlOpen(library, LoadNow);
                }
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                // An older C library keeps dlopen elsewhere: the window loads its libraries itself, as before.
            }
        });
    }

    /// <summary>
    /// Notes the system libraries the process has loaded now (call once the window is open, off the main thread),
    /// largest first, as they take longest; the list is written only when it changed.
    /// </summary>
    public static void Note(string cacheFolder)
    {
        ArgumentException.ThrowIfNullOrEmpty(cacheFolder);
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        try
        {
            var libraries = Trusted(Libraries(File.ReadLines("/proc/self/maps"))).OrderByDescending(path => new FileInfo(path).Length).ThenBy(path => path, StringComparer.Ordinal).ToList();
            var file = Path.Combine(cacheFolder, FileName);
            if (Read(file) is { } noted && noted.SequenceEqual(libraries))
            {
                return;
            }

            Directory.CreateDirectory(cacheFolder);
            var temporary = $"{file}.{Environment.ProcessId}";
            File.WriteAllLines(temporary, libraries);
            File.Move(temporary, file, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Without a list the next start loads nothing ahead, as before.
        }
    }

    /// <summary>The list in <paramref name="file"/>, or null when there is none or any line of it is not to be trusted.</summary>
    public static IReadOnlyList<string>? Read(string file)
    {
        try
        {
            var lines = File.ReadAllLines(file);
            return lines.Length <= MaxLibraries && Trusted(lines).Count() == lines.Length ? lines : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>The files of mapped shared libraries in lines of /proc/PID/maps, each once.</summary>
    public static IEnumerable<string> Libraries(IEnumerable<string> mapsLines)
    {
        ArgumentNullException.ThrowIfNull(mapsLines);

        // "address perms offset device inode path": the path starts at the first '/' after the inode.
        return mapsLines
            .Select(line => line.IndexOf('/', StringComparison.Ordinal) is var at and >= 0 ? line[at..] : null)
            .OfType<string>()
            .Where(path => Path.GetFileName(path).Contains(".so", StringComparison.Ordinal))
            .Distinct(StringComparer.Ordinal);
    }

    private static IEnumerable<string> Trusted(IEnumerable<string> paths) => paths.Where(IsTrusted);

    // A shared library of the system's folders, named by a plain absolute path, that only its owner may change.
    private static bool IsTrusted(string path)
    {
        if (!OperatingSystem.IsLinux())
        {
            return false;
        }

        if (!Path.IsPathRooted(path) || Path.GetFullPath(path) != path || !SystemFolders.Any(folder => path.StartsWith(folder, StringComparison.Ordinal))
            || !Path.GetFileName(path).Contains(".so", StringComparison.Ordinal) || !File.Exists(path))
        {
            return false;
        }

        try
        {
            return (File.GetUnixFileMode(path) & WritableByOthers) == 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    [LibraryImport("libc", EntryPoint = "dlopen", StringMarshalling = StringMarshalling.Utf8)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static partial nint DlOpen(string path, int mode);
}
