using Hewn.Platform.Hosting;

namespace Hewn.Platform.Tests.Hosting;

/// <summary>The frame figures a timed run prints: the 99th percentile is a frame time that at least 99 % of frames do not exceed.</summary>
public sealed class FrameStatsTests
{
    [Theory]
    [InlineData(new[] { 5.0, 5.0, 5.0, 5.0, 100.0 }, 100.0)] // a short run: its one slow frame is the percentile
    [InlineData(new[] { 7.0 }, 7.0)]
    [InlineData(new[] { 3.0, 1.0, 2.0 }, 3.0)] // order of arrival does not matter
    public void The_99th_percentile_is_the_nearest_rank(double[] times, double p99)
    {
        var stats = FrameStats.Of(times);
        Assert.Equal(p99, stats.P99);
        Assert.Equal(times.Max(), stats.Worst);
        Assert.Equal(times.Average(), stats.Mean, 9);
    }

    [Fact]
    public void In_a_long_run_the_percentile_sits_between_the_steady_frames_and_the_slowest()
    {
        // 1,000 frames: 980 of 10 ms, 20 of 30 ms; 99 % of frames are within 30 ms, 98 % within 10 ms.
        var times = Enumerable.Repeat(10.0, 980).Concat(Enumerable.Repeat(30.0, 20)).ToArray();
        var stats = FrameStats.Of(times);
        Assert.Equal(30.0, stats.P99);
        Assert.True(stats.P99 >= stats.Mean);
    }
}
