using Pebblecup.Desktop.Window;

namespace Pebblecup.Desktop.Tests.Window;

public sealed class FrameStatsTests
{
    [Fact]
    public void Percentiles_leave_out_the_warm_up_frames()
    {
        var stats = new FrameStats();
        for (var i = 0; i < FrameStats.WarmUpFrames; i++)
        {
            stats.Add(500);
        }

        for (var i = 1; i <= 100; i++)
        {
            stats.Add(i, i / 10.0);
        }

        Assert.Equal(100, stats.Count);
        Assert.Equal(50, stats.Percentile(0.5));
        Assert.Equal(99, stats.Percentile(0.99));
        Assert.Equal(100, stats.Percentile(1));
        Assert.Equal(9.9, stats.CpuPercentile(0.99), 9);
    }

    [Fact]
    public void Drawn_frames_are_also_measured_apart_from_frames_that_only_step_the_game()
    {
        var stats = new FrameStats();
        for (var i = 0; i < FrameStats.WarmUpFrames; i++)
        {
            stats.Add(500, 500);
        }

        for (var i = 1; i <= 10; i++)
        {
            stats.Add(i, 0.1, drawn: false);
            stats.Add(i, i, drawn: true);
        }

        Assert.Equal(20, stats.Count);
        Assert.Equal(0.1, stats.CpuPercentile(0.5), 9);
        Assert.Equal(5, stats.DrawnCpuPercentile(0.5), 9);
        Assert.Equal(9, stats.DrawnCpuPercentile(0.9), 9);
    }

    [Fact]
    public void Only_the_latest_frames_are_kept()
    {
        var stats = new FrameStats();
        for (var i = 0; i < FrameStats.WarmUpFrames + FrameStats.Capacity; i++)
        {
            stats.Add(1000);
        }

        for (var i = 0; i < FrameStats.Capacity; i++)
        {
            stats.Add(2);
        }

        Assert.Equal(2, stats.Percentile(1));
        Assert.Equal(0, new FrameStats().Percentile(0.99));
    }

    [Fact]
    public void Allocation_is_reported_over_every_kept_frame_and_over_the_later_half_alone()
    {
        var stats = new FrameStats();
        for (var i = 0; i < FrameStats.WarmUpFrames; i++)
        {
            stats.Add(1, allocatedBytes: 100_000);
        }

        for (var i = 0; i < 50; i++)
        {
            stats.Add(1, allocatedBytes: 200);
        }

        for (var i = 0; i < 50; i++)
        {
            stats.Add(1, allocatedBytes: i == 49 ? 10 : 0);
        }

        Assert.Equal(100, stats.AllocatedPerFrame);
        Assert.Equal(0.2, stats.AllocatedPerFrameLaterHalf, 9);
        Assert.Contains("100 bytes allocated a frame, 0.2 over the later 50 of them", stats.Summary(), StringComparison.Ordinal);
    }

    [Fact]
    public void The_later_half_is_of_the_latest_kept_frames()
    {
        var stats = new FrameStats();
        for (var i = 0; i < FrameStats.WarmUpFrames + FrameStats.Capacity; i++)
        {
            stats.Add(1, allocatedBytes: 64);
        }

        for (var i = 0; i < FrameStats.Capacity / 2; i++)
        {
            stats.Add(1);
        }

        Assert.Equal(0, stats.AllocatedPerFrameLaterHalf);
        Assert.Equal(0, new FrameStats().AllocatedPerFrameLaterHalf);
    }
}
