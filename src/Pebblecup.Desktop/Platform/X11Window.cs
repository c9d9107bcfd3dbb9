using System.Runtime.InteropServices;

namespace Pebblecup.Desktop.Platform;

/// <summary>
/// The game's window through an X connection of its own, for what the window library does too slowly or not at all.
/// It tells when the X server has lost part of the window's picture (uncovered, mapped again) and wants it drawn again:
/// the server sends expose events to every client that asks for them, so the window's own library keeps its events;
/// without a compositor this is the only time an unchanged screen needs drawing again. It counts the left button's
/// releases, which raylib loses when a press and its release reach one event poll: as the X input extension's raw
/// events, because a press grabs the pointer for the window's own library and the core release then goes to it alone.
/// And it sets the pointer's shape with one cursor, made on a worker as the window opens: raylib makes a new cursor
/// from the cursor theme's files on the frame at every change, and never frees the old one.
/// </summary>
internal sealed unsafe partial class X11Window : IDisposable
{
    private const string Library = Xlib.Library;
    private const long ExposureMask = 1L << 15;
    private const int Expose = 12;
    private const int GenericEvent = 35;
    private const int RawButtonRelease = 16;
    private const int AllMasterDevices = 1;
    private const int LeftButton = 1;
    private const string InputLibrary = "libXi.so.6";
    private const int MaxDepth = 3;

    // An XEvent is a union of 24 longs.
    private const int EventLongs = 24;

    private const uint HandShape = 60;

    private readonly List<nuint> _windows = [];
    private int _releases;
    private bool _exposed;

    // The input extension's major opcode, which its events carry; -1 without a recent enough one.
    private int _input = -1;
    private nint _display;
    private Task<nuint>? _hand;

    private X11Window(nint display) => _display = display;

    /// <summary>
    /// Watches the top-level windows the process <paramref name="processId"/> has on <paramref name="displayName"/>
    /// (their _NET_WM_PID); null when there is no X display or no such window (another platform, Wayland).
    /// </summary>
    public static X11Window? Open(int processId, string? displayName)
    {
        if (!(OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()) || string.IsNullOrEmpty(displayName))
        {
            return null;
        }

        try
        {
            // The cursor is made on a worker: Xlib must lock its connections (a no-op where the window library, or
            // Xlib itself since 1.8, has done this first).
            _ = XInitThreads();
            var display = Xlib.OpenDisplay(displayName);
            if (display == 0)
            {
                return null;
            }

            var watch = new X11Window(display);
            if (watch.SelectOwnWindows(processId) == 0)
            {
                watch.Dispose();
                return null;
            }

            watch.SelectRawReleases();
            watch._hand = Task.Run(() => XCreateFontCursor(display, HandShape));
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
        Read();
        var exposed = _exposed;
        _exposed = false;
        return exposed;
    }

    /// <summary>The left button's releases since the last call, anywhere on the display; reads every waiting event without blocking.</summary>
    public int TakeLeftReleases()
    {
        Read();
        var releases = _releases;
        _releases = 0;
        return releases;
    }

    /// <summary>Shows the pointing hand over the window, or the desktop's own pointer.</summary>
    public void ShowHand(bool hand)
    {
        if (_display == 0)
        {
            return;
        }

        var cursor = hand && _hand is not null ? _hand.GetAwaiter().GetResult() : 0;
        foreach (var window in _windows)
        {
            _ = cursor != 0 ? XDefineCursor(_display, window, cursor) : XUndefineCursor(_display, window);
        }

        // A round trip, so the shape has changed when this returns; it changes only as the pointer enters or leaves
        // something tappable.
        _ = Xlib.XSync(_display, 0);
    }

    public void Dispose()
    {
        if (_display != 0)
        {
            if (_hand?.GetAwaiter().GetResult() is { } cursor and not 0)
            {
                _ = XFreeCursor(_display, cursor);
            }

            _ = Xlib.XCloseDisplay(_display);
            _display = 0;
        }
    }

    private void Read()
    {
        var ev = stackalloc long[EventLongs];
        while (_display != 0 && XPending(_display) > 0)
        {
            _ = XNextEvent(_display, ev);
            var type = *(int*)ev;
            _exposed |= type == Expose;

            // XGenericEventCookie: the extension at byte 32, the event's kind at 36; XIRawEvent's button at byte 56.
            if (type == GenericEvent && *(int*)((byte*)ev + 32) == _input && *(int*)((byte*)ev + 36) == RawButtonRelease
                && XGetEventData(_display, ev) != 0)
            {
                var data = *(byte**)((byte*)ev + 48);
                _releases += *(int*)(data + 56) == LeftButton ? 1 : 0;
                XFreeEventData(_display, ev);
            }
        }
    }

    // Raw events reach every client that asks for them on the root window, grabs or not, from version 2.1 on.
    private void SelectRawReleases()
    {
        try
        {
            if (XQueryExtension(_display, "XInputExtension", out var opcode, out _, out _) == 0)
            {
                return;
            }

            int major = 2, minor = 2;
            if (XIQueryVersion(_display, ref major, ref minor) != 0 || (major, minor) is ( < 2, _) or (2, < 1))
            {
                return;
            }

            // One bit an event kind, from the lowest.
            var mask = stackalloc byte[(RawButtonRelease / 8) + 1];
            mask[RawButtonRelease / 8] = 1 << (RawButtonRelease % 8);
            var select = new EventMask(AllMasterDevices, (RawButtonRelease / 8) + 1, mask);
            if (XISelectEvents(_display, Xlib.XDefaultRootWindow(_display), &select, 1) == 0)
            {
                _input = opcode;

                // The request waits in Xlib's buffer until the next read: a click before then would not be told.
                _ = Xlib.XSync(_display, 0);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No input extension library: a click that one poll reads whole stays lost.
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
            var pidAtom = Xlib.XInternAtom(_display, "_NET_WM_PID", 0);
            var selected = Select(Xlib.XDefaultRootWindow(_display), pidAtom, processId, 0);
            _ = Xlib.XSync(_display, 0);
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
            _windows.Add(window);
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
            _ = Xlib.XFree(children);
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
            _ = Xlib.XFree(value);
        }

        return pid;
    }

    [LibraryImport(Library)]
    private static partial int XInitThreads();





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
    private static partial int XGetEventData(nint display, long* cookie);

    [LibraryImport(Library)]
    private static partial void XFreeEventData(nint display, long* cookie);

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(nint display, string name, out int opcode, out int firstEvent, out int firstError);

    [LibraryImport(InputLibrary)]
    private static partial int XIQueryVersion(nint display, ref int major, ref int minor);

    [LibraryImport(InputLibrary)]
    private static partial int XISelectEvents(nint display, nuint window, EventMask* masks, int count);

    [LibraryImport(Library)]
    private static partial nuint XCreateFontCursor(nint display, uint shape);

    [LibraryImport(Library)]
    private static partial int XDefineCursor(nint display, nuint window, nuint cursor);

    [LibraryImport(Library)]
    private static partial int XUndefineCursor(nint display, nuint window);

    [LibraryImport(Library)]
    private static partial int XFreeCursor(nint display, nuint cursor);

    [LibraryImport(Library)]
    private static partial delegate* unmanaged<nint, nint, int> XSetErrorHandler(delegate* unmanaged<nint, nint, int> handler);

    [StructLayout(LayoutKind.Sequential)]
    private readonly struct EventMask(int deviceId, int length, byte* mask)
    {
        public readonly int DeviceId = deviceId;
        public readonly int Length = length;
        public readonly byte* Mask = mask;
    }
}
