using System.Runtime.InteropServices;

namespace Pebblecup.Desktop.Platform;

/// <summary>
/// Hands memory freed by native code back to the system. Start-up rasterises fonts on worker threads, and glibc keeps
/// what those threads freed in their own heaps for good unless asked; elsewhere this does nothing.
/// </summary>
internal static partial class HeapTrim
{
    public static void AfterStartup()
    {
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
