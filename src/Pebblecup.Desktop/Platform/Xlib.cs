using System.Runtime.InteropServices;

namespace Pebblecup.Desktop.Platform;

/// <summary>The X client library's calls that more than one of the game's X connections make.</summary>
internal static unsafe partial class Xlib
{
    public const string Library = "libX11.so.6";

    /// <summary>A connection to the display of that name (":1"); 0 when it cannot be reached.</summary>
    public static nint OpenDisplay(string name)
    {
        var text = System.Text.Encoding.UTF8.GetBytes(name + "\0");
        fixed (byte* bytes = text)
        {
            return XOpenDisplay(bytes);
        }
    }

    [LibraryImport(Library)]
    public static partial int XCloseDisplay(nint display);

    [LibraryImport(Library)]
    public static partial nuint XDefaultRootWindow(nint display);

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    public static partial nuint XInternAtom(nint display, string name, int onlyIfExists);

    [LibraryImport(Library)]
    public static partial int XSync(nint display, int discard);

    [LibraryImport(Library)]
    public static partial int XFree(void* data);

    [LibraryImport(Library)]
    private static partial nint XOpenDisplay(byte* name);
}
