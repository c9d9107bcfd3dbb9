using Pebblecup.Engine.Hosting;
using Pebblecup.Engine.Tests.Hosting;
using Pebblecup.Engine.Timing;

namespace Pebblecup.Engine.Tests.Timing;

[Collection(EngineStatics.Name)]
public sealed class TimeTests
{
    private sealed class ManualClock : IClock
    {
        public double Now { get; set; }
    }

    [Fact]
    public void On_a_real_clock_the_game_clock_follows_scaled_real_time_but_a_stalled_frame_counts_at_most_a_third_of_a_second()
    {
        var clock = new ManualClock();
        using var host = new GameHost(new GameHostOptions { Clock = clock, TimeScale = 2f });

        clock.Now = 0.1;
        host.RunFrame();
        Assert.Equal((0.2f, 0.1f, 1), (Time.DeltaTime, Time.UnscaledDeltaTime, Time.FrameCount));

        clock.Now = 5.1;
        host.RunFrame();
        Assert.Equal(2f / 3f, Time.DeltaTime, 5);
        Assert.Equal(0.2f + (2f / 3f), Time.TimeSinceStartup, 5);
        Assert.Equal(5.1f, Time.RealtimeSinceStartup, 5);
        Assert.Throws<InvalidOperationException>(() => host.StepFrame());
    }

    [Fact]
    public void A_negative_time_scale_is_refused()
    {
        using var test = new TestHost();
        Assert.Throws<ArgumentOutOfRangeException>(() => Time.TimeScale = -1f);
        Time.TimeScale = 0f;
        test.Host.Step(1);
        Assert.Equal(0f, Time.TimeSinceStartup);
    }
}
