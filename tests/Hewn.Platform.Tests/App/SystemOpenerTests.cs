using Hewn.Platform.App;

namespace Hewn.Platform.Tests.App;

/// <summary>The system's opener, with a small shell program in its place: whether a program took the address.</summary>
public class SystemOpenerTests
{
    static SystemUrlLauncher Opener(string script, TimeSpan settle) => new SystemUrlLauncher(["/bin/sh", "-c", script, "opener"], settle);

    [Theory]
    [InlineData("exit 0", UrlLaunchState.Opened)]
    [InlineData("exit 3", UrlLaunchState.NotOpened)] // xdg-open's answer when it finds no program for the address
    [InlineData("exit 4", UrlLaunchState.NotOpened)]
    [InlineData("test \"$1\" = mailto:support@example.org", UrlLaunchState.Opened)] // the address comes as one argument
    public async Task The_opener_tells_by_its_exit_whether_a_program_took_the_address(string script, UrlLaunchState expected)
    {
        if (OperatingSystem.IsWindows()) return;
        var launch = Opener(script, Timeout.InfiniteTimeSpan).Start("mailto:support@example.org");
        Assert.Equal(expected == UrlLaunchState.Opened, await launch.Completion);
        Assert.Equal(expected, launch.State);
    }

    [Fact]
    public async Task An_opener_that_is_missing_opens_nothing_and_one_that_stays_with_its_program_has_opened_it()
    {
        if (OperatingSystem.IsWindows()) return;
        IUrlLauncher missing = new SystemUrlLauncher(["/no/such/opener"], Timeout.InfiniteTimeSpan);
        Assert.False(await missing.Start("https://example.org").Completion);
        // Without a desktop, xdg-open runs the mail program in the foreground and ends only when that does.
        Assert.True(await Opener("sleep 1; exit 4", TimeSpan.Zero).Start("mailto:support@example.org").Completion);
    }

    [Fact]
    public void A_refused_address_is_answered_at_once_as_not_opened()
    {
        var launch = UrlOpener.Start("file:///etc/passwd");
        Assert.True(launch.IsDone);
        Assert.False(launch.Opened);
    }
}
