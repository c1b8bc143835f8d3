using Hewn.Platform.Hosting;

namespace Hewn.Platform.Tests.Hosting;

/// <summary>Frame times are kept for the report of a timed run only, and never more than its frames.</summary>
public sealed class FrameTimeLogTests
{
    [Theory]
    [InlineData(null, 10_000, 0)] // a session with no frame count keeps nothing, however long it plays
    [InlineData(0, 5, 0)]
    [InlineData(300, 120, 120)]
    [InlineData(3, 5, 3)] // the run's own count bounds the log
    public void A_run_keeps_the_times_of_its_counted_frames_only(int? frames, int played, int kept)
    {
        var log = FrameTimeLog.For(frames);
        for (int i = 0; i < played; i++) log.Add(i);
        Assert.Equal(frames != null, log.Timed);
        Assert.Equal(Enumerable.Range(0, kept).Select(i => (double)i), log.Times);
    }
}
