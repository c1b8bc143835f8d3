/*
 * Checks that RunUntilOrFail steps a headless host until its condition holds, and throws an xUnit
 * exception once the frame limit is used up.
 */
using Hewn.Platform.Hosting;
using Xunit.Sdk;

namespace Hewn.Platform.Tests.Hosting;

public sealed class WaitTests
{
    [Fact]
    public void A_wait_that_runs_out_fails_naming_what_it_waited_for_and_how_long_it_ran()
    {
        using var host = new HeadlessHost();
        bool open = false;

        var failure = Assert.ThrowsAny<XunitException>(() => host.RunUntilOrFail(() => open, 30));

        // No description is passed here, so the message falls back on the condition's source text.
        Assert.Contains("() => open", failure.Message, StringComparison.Ordinal);
        Assert.Contains("30 frames (0.5 s)", failure.Message, StringComparison.Ordinal);
        Assert.Equal(30, host.Frame);
    }

    [Fact]
    public void A_wait_ends_on_the_frame_its_condition_holds()
    {
        using var host = new HeadlessHost();

        host.RunUntilOrFail(() => host.Frame == 7, 30, "the seventh frame");

        Assert.Equal(7, host.Frame);
    }
}
