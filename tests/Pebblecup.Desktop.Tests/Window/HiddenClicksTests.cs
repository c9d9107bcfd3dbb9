using Pebblecup.Desktop.Window;

namespace Pebblecup.Desktop.Tests.Window;

public sealed class HiddenClicksTests
{
    // Each step: 't' the X server told a release, then a poll: 'e' raylib reported a release edge, 'd' the button is
    // down after it, 'o' the pointer is off the window, '-' none of these. What the polls found hidden, by poll.
    [Theory]
    // a click raylib saw, press and release in polls of their own
    [InlineData("d t e", "--")]
    // its release read by raylib before the X server's was told
    [InlineData("d e t -", "---")]
    // press and release in one poll: no edge, the button up
    [InlineData("t -", "h")]
    // the same click read by raylib before it was told: found at the next poll
    [InlineData("- t -", "-h")]
    // a double click whose first release and second press met in one poll: the second click comes back after the first
    [InlineData("d t d t e -", "---h")]
    // a click on another window: told, and dropped
    [InlineData("t o -", "--")]
    // nothing told: nothing made up
    [InlineData("- - -", "---")]
    public void A_release_raylib_did_not_see_is_a_click_it_hid(string steps, string expected)
    {
        var clicks = new HiddenClicks();
        var found = new List<char>();
        foreach (var step in steps.Split(' '))
        {
            if (step == "t")
            {
                clicks.Told(1);
                continue;
            }

            found.Add(clicks.AfterPoll(releaseEdge: step == "e", buttonDown: step == "d", overWindow: step != "o") ? 'h' : '-');
        }

        Assert.Equal(expected, new string([.. found]));
    }

    [Fact]
    public void Releases_told_together_match_edges_raylib_reported_first()
    {
        var clicks = new HiddenClicks();
        Assert.False(clicks.AfterPoll(releaseEdge: true, buttonDown: false, overWindow: true));
        clicks.Told(2);
        Assert.True(clicks.AfterPoll(releaseEdge: false, buttonDown: false, overWindow: true));
        Assert.False(clicks.AfterPoll(releaseEdge: false, buttonDown: false, overWindow: true));
    }
}
