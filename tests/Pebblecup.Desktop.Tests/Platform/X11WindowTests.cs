using System.Diagnostics;
using Pebblecup.Desktop.Platform;
using Pebblecup.Desktop.Tests.Support;

namespace Pebblecup.Desktop.Tests.Platform;

public sealed class X11WindowTests
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(5);

    [XvfbServerFact]
    public void An_expose_of_the_process_window_is_told_once()
    {
        using var display = XvfbServer.Start();
        using var window = new X11TestWindow(display.Display, Environment.ProcessId);
        using var exposures = X11Window.Open(Environment.ProcessId, display.Display);
        Assert.NotNull(exposures);
        Assert.False(exposures.TakeExposed(), "nothing was exposed after the watch began");

        window.Expose();

        Assert.True(WaitForExpose(exposures), "the expose arrives on the watch's own connection");
        Assert.False(exposures.TakeExposed(), "an expose is told once");
    }

    [XvfbServerFact]
    public void The_pointer_shows_the_hand_over_the_window_and_the_desktops_pointer_again()
    {
        using var display = XvfbServer.Start();
        using var window = new X11TestWindow(display.Display, Environment.ProcessId);
        using var x11 = X11Window.Open(Environment.ProcessId, display.Display);
        Assert.NotNull(x11);
        window.PointAt();
        var desktops = window.PointerShape();

        x11.ShowHand(true);
        var hand = window.PointerShape();
        x11.ShowHand(false);
        Assert.Equal(desktops, window.PointerShape());
        x11.ShowHand(true);

        Assert.NotEqual(desktops, hand);
        Assert.Equal(hand, window.PointerShape());
    }

    [XvfbServerFact]
    public void No_watch_without_a_window_of_the_process()
    {
        using var display = XvfbServer.Start();
        using var window = new X11TestWindow(display.Display, Environment.ProcessId + 100_000);

        Assert.Null(X11Window.Open(Environment.ProcessId, display.Display));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData(":179.9")]
    public void No_watch_without_a_display(string? name) => Assert.Null(X11Window.Open(Environment.ProcessId, name));

    // The server has sent the event when the test window's request returns; it may still be on its way over the socket.
    private static bool WaitForExpose(X11Window exposures)
    {
        var waited = Stopwatch.StartNew();
        while (waited.Elapsed < Limit)
        {
            if (exposures.TakeExposed())
            {
                return true;
            }

            Thread.Yield();
        }

        return false;
    }
}
