using Pebblecup.Desktop.Window;

namespace Pebblecup.Desktop.Tests.Window;

public sealed class FramePacerTests
{
    [Fact]
    public void A_frame_that_looks_as_the_last_is_drawn_only_at_the_idle_rate()
    {
        var pacer = new FramePacer(1 / 60.0, () => { });
        var now = 10.0;
        var drawn = new List<bool>();
        foreach (var fingerprint in new[] { 1, 1, 1, 2, 2 })
        {
            drawn.Add(pacer.ShouldDraw(fingerprint, now));
            now += 0.1;
        }

        // first frame, then nothing new twice, a change, and nothing new again
        Assert.Equal([true, false, false, true, false], drawn);
        Assert.True(pacer.ShouldDraw(2, now + FramePacer.IdleRedrawSeconds), "a static screen is still redrawn now and then");
    }

    [Fact]
    public void Where_exposes_are_known_an_unchanged_screen_is_drawn_again_only_when_exposed()
    {
        var pacer = new FramePacer(1 / 60.0, () => { });
        Assert.True(pacer.ShouldDraw(1, 10.0));
        Assert.False(pacer.ShouldDraw(1, 10.1));

        pacer.ExposesKnown = true;
        Assert.True(pacer.ShouldDraw(1, 10.2), "drawn once more: an expose before the window system told may be lost");
        Assert.False(pacer.ShouldDraw(1, 10.2 + (5 * FramePacer.IdleRedrawSeconds)), "no redraw only for time passing");
        Assert.True(pacer.ShouldDraw(1, 20.0, exposed: true), "the window's picture was lost");
        Assert.False(pacer.ShouldDraw(1, 20.1));
        Assert.True(pacer.ShouldDraw(2, 20.2), "a change is drawn");
    }
}
