using System.Diagnostics;
using Pebblecup.Desktop.Platform;
using Pebblecup.Desktop.Tests.Support;

namespace Pebblecup.Desktop.Tests.Platform;

public sealed class X11WindowTests
{
    // The event is on its way over a local socket: a loaded machine may still take a while to deliver it.
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(30);

    [XvfbServerFact]
    public void An_expose_of_the_process_window_is_told_once()
    {
        using var desk = new Desk();
        Assert.False(desk.X11.TakeExposed(), "nothing was exposed after the watch began");

        desk.Window.Expose();

        Assert.True(WaitForExpose(desk.X11), "the expose arrives on the watch's own connection");
        Assert.False(desk.X11.TakeExposed(), "an expose is told once");
    }

    // A press grabs the pointer for the window's own library, which then alone gets the core release; raw ones reach all.
    [PointerFact]
    public void The_left_buttons_releases_are_told_once_each()
    {
        using var desk = new Desk();
        Xdotool.Run(desk.Display, "mousemove", "--window", desk.Window.Id, "10", "20", "click", "3", "click", "1", "click", "1");

        var releases = 0;
        var waited = Stopwatch.StartNew();
        while (releases < 2 && waited.Elapsed < Limit)
        {
            releases += desk.X11.TakeLeftReleases();
            Thread.Yield();
        }

        Assert.Equal(2, releases);
        Assert.Equal(0, desk.X11.TakeLeftReleases());
    }

    [XvfbServerFact]
    public void The_pointer_shows_the_hand_over_the_window_and_the_desktops_pointer_again()
    {
        using var desk = new Desk();
        desk.Window.PointAt();
        var desktops = desk.Window.PointerShape();

        desk.X11.ShowHand(true);
        var hand = desk.Window.PointerShape();
        desk.X11.ShowHand(false);
        Assert.Equal(desktops, desk.Window.PointerShape());
        desk.X11.ShowHand(true);

        Assert.NotEqual(desktops, hand);
        Assert.Equal(hand, desk.Window.PointerShape());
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
    private static bool WaitForExpose(X11Window x11)
    {
        var waited = Stopwatch.StartNew();
        while (waited.Elapsed < Limit)
        {
            if (x11.TakeExposed())
            {
                return true;
            }

            Thread.Yield();
        }

        return false;
    }

    // A display of the test's own with a window this process owns, and the game's connection to it.
    private sealed class Desk : IDisposable
    {
        private readonly XvfbServer _display = XvfbServer.Start();

        public Desk()
        {
            Window = new X11TestWindow(_display.Display, Environment.ProcessId);
            X11 = X11Window.Open(Environment.ProcessId, _display.Display) ?? throw new InvalidOperationException("the game's window was not found");
        }

        public X11TestWindow Window { get; }

        public string Display => _display.Display;

        public X11Window X11 { get; }

        public void Dispose()
        {
            X11.Dispose();
            Window.Dispose();
            _display.Dispose();
        }
    }
}
