using Pebblecup.Desktop.Window;

namespace Pebblecup.Desktop.Tests.Window;

public sealed class PlayClockTests
{
    // A loaded machine took seconds over the first frame; a screenshot after 1 s of play then showed the second frame.
    [Theory]
    [InlineData(0.02)]
    [InlineData(6.0)]
    public void A_slow_first_frame_leaves_every_second_of_play(double firstFrameSeconds)
    {
        var play = new PlayClock();
        var start = 100.0;
        Assert.Equal(0.0, play.Played(start));
        Assert.Equal(0.0, play.Played(start + firstFrameSeconds));

        play.FirstFrameDrawn(start + firstFrameSeconds);
        Assert.Equal(0.0, play.Played(start + firstFrameSeconds));
        Assert.Equal(1.5, play.Played(start + firstFrameSeconds + 1.5), 9);
    }

    [Fact]
    public void Play_counts_from_the_first_frame_only()
    {
        var play = new PlayClock();
        play.FirstFrameDrawn(10.0);
        play.FirstFrameDrawn(12.0);
        Assert.Equal(3.0, play.Played(13.0), 9);
    }
}
