using System.Runtime.InteropServices;

namespace Pebblecup.Desktop.Platform;

/// <summary>
/// Hands start-up's garbage back to the system once the first frame is up: the managed copies of resources made while
/// loading, and what native code freed (glibc keeps memory freed by worker threads in their own heaps unless asked).
/// </summary>
internal static partial class HeapTrim
{
    public static void AfterStartup()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        try
        {
            _ = MallocTrim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Engine.Diagnostics.Debug.Log($"malloc_trim is not available here ({e.Message}); memory stays as it is.");
        }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static partial int MallocTrim(nuint pad);
}
