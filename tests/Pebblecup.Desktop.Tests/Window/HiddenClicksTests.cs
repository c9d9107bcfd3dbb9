using System.Numerics;
using Pebblecup.Desktop.Window;

namespace Pebblecup.Desktop.Tests.Window;

public sealed class HiddenClicksTests
{
    private static readonly Vector2 At = new(120f, 340f);

    // Each step: 't' the X server told a release, then a poll: 'e' raylib reported a release edge, 'd' the button is
    // down after it, '-' neither. What the polls found hidden, by poll.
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
    // released with no click hidden, and nothing told: nothing made up
    [InlineData("- - -", "---")]
    public void A_release_raylib_did_not_see_is_a_click_it_hid(string steps, string expected)
    {
        var clicks = new HiddenClicks();
        var found = new List<char>();
        foreach (var step in steps.Split(' '))
        {
            if (step == "t")
            {
                clicks.Told(At);
                continue;
            }

            var hidden = clicks.AfterPoll(releaseEdge: step == "e", buttonDown: step == "d");
            found.Add(hidden is null ? '-' : 'h');
            if (hidden is { } position)
            {
                Assert.Equal(At, position);
            }
        }

        Assert.Equal(expected, new string([.. found]));
    }
}
