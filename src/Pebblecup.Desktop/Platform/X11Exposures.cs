using System.Runtime.InteropServices;

namespace Pebblecup.Desktop.Platform;

/// <summary>
/// Tells when the X server has lost part of a window's picture (uncovered, mapped again) and wants it drawn again.
/// It listens on an X connection of its own: the server sends expose events to every client that asks for them, so
/// the window's own library keeps its events. Without a compositor this is the only time an unchanged screen needs
/// drawing again.
/// </summary>
internal sealed unsafe partial class X11Exposures : IDisposable
{
    private const string Library = "libX11.so.6";
    private const long ExposureMask = 1L << 15;
    private const int Expose = 12;
    private const int MaxDepth = 3;

    // An XEvent is a union of 24 longs.
    private const int EventLongs = 24;

    private nint _display;

    private X11Exposures(nint display) => _display = display;

    /// <summary>
    /// Watches the top-level windows the process <paramref name="processId"/> has on <paramref name="displayName"/>
    /// (their _NET_WM_PID); null when there is no X display or no such window (another platform, Wayland).
    /// </summary>
    public static X11Exposures? Open(int processId, string? displayName)
    {
        if (!(OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()) || string.IsNullOrEmpty(displayName))
        {
            return null;
        }

        try
        {
            var name = System.Text.Encoding.UTF8.GetBytes(displayName + "\0");
            nint display;
            fixed (byte* text = name)
            {
                display = XOpenDisplay(text);
            }

            if (display == 0)
            {
                return null;
            }

            var watch = new X11Exposures(display);
            if (watch.SelectOwnWindows(processId) == 0)
            {
                watch.Dispose();
                return null;
            }

            return watch;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Whether an expose arrived since the last call; reads every waiting event without blocking.</summary>
    public bool TakeExposed()
    {
        var exposed = false;
        var ev = stackalloc long[EventLongs];
        while (_display != 0 && XPending(_display) > 0)
        {
            _ = XNextEvent(_display, ev);
            exposed |= *(int*)ev == Expose;
        }

        return exposed;
    }

    public void Dispose()
    {
        if (_display != 0)
        {
            _ = XCloseDisplay(_display);
            _display = 0;
        }
    }

    // Window managers put the client's window inside frames of their own, so a few levels below the root are searched.
    // Another client's window may go away meanwhile: Xlib's own handler would end the process over that, so errors are
    // ignored until every request has been answered (raylib runs on this thread: its connection sends nothing now).
    private int SelectOwnWindows(int processId)
    {
        var previous = XSetErrorHandler(&IgnoreError);
        try
        {
            var pidAtom = XInternAtom(_display, "_NET_WM_PID", 0);
            var selected = Select(XDefaultRootWindow(_display), pidAtom, processId, 0);
            _ = XSync(_display, 0);
            return selected;
        }
        finally
        {
            _ = XSetErrorHandler(previous);
        }
    }

    [UnmanagedCallersOnly]
    private static int IgnoreError(nint display, nint error) => 0;

    private int Select(nuint window, nuint pidAtom, int processId, int depth)
    {
        if (depth > 0 && OwnerOf(window, pidAtom) == processId)
        {
            _ = XSelectInput(_display, window, (nint)ExposureMask);
            return 1;
        }

        if (depth == MaxDepth || XQueryTree(_display, window, out _, out _, out var children, out var count) == 0)
        {
            return 0;
        }

        var selected = 0;
        for (var i = 0; i < count; i++)
        {
            selected += Select(children[i], pidAtom, processId, depth + 1);
        }

        if (children != null)
        {
            _ = XFree(children);
        }

        return selected;
    }

    private long OwnerOf(nuint window, nuint pidAtom)
    {
        const nuint cardinal = 6;
        if (XGetWindowProperty(_display, window, pidAtom, 0, 1, 0, cardinal, out _, out var format, out var items, out _, out var value) != 0)
        {
            return -1;
        }

        // Format-32 properties arrive as an array of C longs.
        var pid = format == 32 && items == 1 ? *(long*)value : -1;
        if (value != null)
        {
            _ = XFree(value);
        }

        return pid;
    }

    [LibraryImport(Library)]
    private static partial nint XOpenDisplay(byte* name);

    [LibraryImport(Library)]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport(Library)]
    private static partial nuint XDefaultRootWindow(nint display);

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nuint XInternAtom(nint display, string name, int onlyIfExists);

    [LibraryImport(Library)]
    private static partial int XQueryTree(nint display, nuint window, out nuint root, out nuint parent, out nuint* children, out uint count);

    [LibraryImport(Library)]
    private static partial int XGetWindowProperty(nint display, nuint window, nuint property, nint offset, nint length, int delete, nuint type, out nuint actualType, out int format, out nuint items, out nuint bytesAfter, out byte* value);

    [LibraryImport(Library)]
    private static partial int XSelectInput(nint display, nuint window, nint mask);

    [LibraryImport(Library)]
    private static partial int XPending(nint display);

    [LibraryImport(Library)]
    private static partial int XNextEvent(nint display, long* ev);

    [LibraryImport(Library)]
    private static partial int XSync(nint display, int discard);

    [LibraryImport(Library)]
    private static partial int XFree(void* data);

    [LibraryImport(Library)]
    private static partial delegate* unmanaged<nint, nint, int> XSetErrorHandler(delegate* unmanaged<nint, nint, int> handler);
}
