using System.Runtime.InteropServices;
using Pebblecup.Desktop.Platform;

namespace Pebblecup.Desktop.Tests.Support;

/// <summary>A bare X window on a display of the test's own, owned (by _NET_WM_PID) by whichever process the test says.</summary>
internal sealed unsafe partial class X11TestWindow : IDisposable
{
    private const string Library = Xlib.Library;
    private const nuint Cardinal = 6;
    private readonly nint _display;
    private readonly nuint _window;

    public X11TestWindow(string display, long ownerProcessId)
    {
        _display = Xlib.OpenDisplay(display);

        if (_display == 0)
        {
            throw new InvalidOperationException($"the display {display} does not open");
        }

        _window = XCreateSimpleWindow(_display, Xlib.XDefaultRootWindow(_display), 0, 0, 64, 64, 0, 0, 0);
        var pid = ownerProcessId;
        _ = XChangeProperty(_display, _window, Xlib.XInternAtom(_display, "_NET_WM_PID", 0), Cardinal, 32, 0, (byte*)&pid, 1);
        _ = XMapWindow(_display, _window);
        _ = Xlib.XSync(_display, 0);
    }

    /// <summary>The window's id, as xdotool takes it.</summary>
    public string Id => _window.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Asks the server to expose the whole window, as uncovering it would, and waits until it has.</summary>
    public void Expose()
    {
        _ = XClearArea(_display, _window, 0, 0, 0, 0, 1);
        _ = Xlib.XSync(_display, 0);
    }

    /// <summary>Puts the pointer inside the window.</summary>
    public void PointAt()
    {
        _ = XWarpPointer(_display, 0, _window, 0, 0, 0, 0, 10, 10);
        _ = Xlib.XSync(_display, 0);
    }

    /// <summary>The server's serial of the pointer's current shape (its cursor image as the server shows it now).</summary>
    public ulong PointerShape()
    {
        var image = XFixesGetCursorImage(_display);
        if (image == null)
        {
            throw new InvalidOperationException("the server has no cursor image (no XFIXES)");
        }

        // XFixesCursorImage: six shorts, then (aligned) the cursor's serial.
        var serial = *(ulong*)((byte*)image + 16);
        _ = Xlib.XFree(image);
        return serial;
    }

    public void Dispose()
    {
        _ = XDestroyWindow(_display, _window);
        _ = Xlib.XCloseDisplay(_display);
    }




    [LibraryImport(Library)]
    private static partial nuint XCreateSimpleWindow(nint display, nuint parent, int x, int y, uint width, uint height, uint borderWidth, nuint border, nuint background);


    [LibraryImport(Library)]
    private static partial int XChangeProperty(nint display, nuint window, nuint property, nuint type, int format, int mode, byte* data, int elements);

    [LibraryImport(Library)]
    private static partial int XMapWindow(nint display, nuint window);

    [LibraryImport(Library)]
    private static partial int XClearArea(nint display, nuint window, int x, int y, uint width, uint height, int exposures);

    [LibraryImport(Library)]
    private static partial int XDestroyWindow(nint display, nuint window);


    [LibraryImport(Library)]
    private static partial int XWarpPointer(nint display, nuint source, nuint destination, int sourceX, int sourceY, uint sourceWidth, uint sourceHeight, int x, int y);


    [LibraryImport("libXfixes.so.3")]
    private static partial void* XFixesGetCursorImage(nint display);
}
