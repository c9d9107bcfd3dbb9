using System.Globalization;
using System.Runtime.InteropServices;
using Pebblecup.Desktop.Platform;

namespace Pebblecup.Desktop.Tests.Support;

/// <summary>
/// The window's close button as a window manager presses it: a WM_DELETE_WINDOW message to the window. The X server
/// delivers it after whatever it sent the window before (a resize), so the game has seen those when it closes.
/// </summary>
internal static unsafe partial class CloseButton
{
    private const int ClientMessage = 33;

    // An XEvent is a union of 24 longs.
    private const int EventLongs = 24;

    public static void Press(string display, string window)
    {
        var connection = Xlib.OpenDisplay(display);
        if (connection == 0)
        {
            throw new InvalidOperationException($"the display {display} does not open");
        }

        try
        {
            var target = nuint.Parse(window, CultureInfo.InvariantCulture);
            var ev = stackalloc long[EventLongs];
            new Span<long>(ev, EventLongs).Clear();

            // XClientMessageEvent: type, serial, send_event, display, window, message_type, format, then five longs.
            *(int*)ev = ClientMessage;
            ev[4] = (long)target;
            ev[5] = (long)Xlib.XInternAtom(connection, "WM_PROTOCOLS", 0);
            *(int*)(ev + 6) = 32;
            ev[7] = (long)Xlib.XInternAtom(connection, "WM_DELETE_WINDOW", 0);
            if (XSendEvent(connection, target, 0, 0, ev) == 0)
            {
                throw new InvalidOperationException($"the close message to window {window} was not sent");
            }

            _ = Xlib.XSync(connection, 0);
        }
        finally
        {
            _ = Xlib.XCloseDisplay(connection);
        }
    }

    [LibraryImport(Xlib.Library)]
    private static partial int XSendEvent(nint display, nuint window, int propagate, nint mask, long* ev);
}
