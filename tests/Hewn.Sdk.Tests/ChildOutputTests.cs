using System.Diagnostics;

namespace Hewn.Sdk.Tests;

/// <summary>A child that goes quiet fails the read that waits for it, naming what it waited for, instead of hanging the test.</summary>
public sealed class ChildOutputTests
{
    static Process Shell(string script)
    {
        var psi = new ProcessStartInfo("sh") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add("-c");
        psi.ArgumentList.Add(script);
        return Process.Start(psi)!;
    }

    [Fact]
    public void A_read_from_a_quiet_child_fails_with_what_it_waited_for_and_what_the_child_said()
    {
        // The child never ends by itself: only the read's time-out (and then its kill) ends the wait.
        using var child = Shell("echo noise; echo ready 30; echo trouble >&2; exec sleep 600");
        using var said = new ChildOutput(child);

        Assert.Equal("ready 30", said.NextMatching(l => l.StartsWith("ready ", StringComparison.Ordinal), TimeSpan.FromSeconds(60), "the ready line"));
        var e = Assert.Throws<TimeoutException>(() => said.Next(TimeSpan.FromMilliseconds(200), "a \"logged\" line"));

        Assert.Contains("a \"logged\" line", e.Message);
        Assert.Contains("noise", e.Message);
        Assert.Contains("ready 30", e.Message);
        Assert.Contains("trouble", e.Message);
        Assert.True(child.HasExited);
    }

    [Fact]
    public void A_child_that_ends_gives_its_lines_and_then_no_more()
    {
        using var child = Shell("echo one; echo two");
        using var said = new ChildOutput(child);

        Assert.Equal("one", said.Next(TimeSpan.FromSeconds(60), "the first line"));
        Assert.Equal("two", said.Next(TimeSpan.FromSeconds(60), "the second line"));
        Assert.Null(said.Next(TimeSpan.FromSeconds(60), "the end"));
        said.WaitForExit(TimeSpan.FromSeconds(60), "the child to end");
        Assert.Equal(0, child.ExitCode);
    }
}
