namespace Hewn.Desktop.Tests;

/// <summary>What a start of the real game writes: only lines a player can act on, unless a developer asks for more.</summary>
[Collection(WindowCollection.Name)]
public sealed class StartLogTests(SkipReport skips) : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("hewn-start-log-").FullName;
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    static bool AboutSound(string line) =>
        line.Contains("sound", StringComparison.OrdinalIgnoreCase) || line.Contains("audio", StringComparison.OrdinalIgnoreCase) ||
        line.Contains("ALSA", StringComparison.Ordinal);

    // Lines for developers: the window library's own, how edges are smoothed, the ads' timings.
    static readonly string[] ForDevelopers = ["ALSA lib", "WARNING: ", "INFO: ", "multisampl", "Multisampled", "Ad loaded", "[INFO]"];

    // Long enough for the sound device to open (after the first frame), the first banner to load (1.5 s), and the boot
    // screen to hand over (5 s) to the game, whose camera decides how edges are smoothed.
    const string Frames = "420";

    [SkippableFact]
    public void A_normal_start_says_at_most_one_line_about_sound_and_nothing_for_developers()
    {
        using var display = new VirtualDisplay();
        skips.SkipWithoutDisplay(display, "start log test");

        var run = GameProcess.Run(["--frames", Frames, "--data-dir", _dir], display.Name, TimeSpan.FromSeconds(60),
            new Dictionary<string, string?> { ["HEWN_VERBOSE"] = null });

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Output}");
        var lines = run.Output.Split('\n');
        Assert.True(lines.Count(AboutSound) <= 1, "more than one line about sound:\n" + run.Output);
        // Services this build has no address for are played without by design: nothing to warn of.
        Assert.False(lines.Any(l => l.StartsWith("warning: ", StringComparison.Ordinal) && !AboutSound(l)), "a warning besides sound:\n" + run.Output);
        foreach (var mark in ForDevelopers)
            Assert.False(lines.Any(l => l.Contains(mark, StringComparison.Ordinal)), $"\"{mark}\" in the normal log:\n{run.Output}");
    }

    [SkippableFact]
    public void A_developer_asking_for_every_line_gets_the_ones_the_normal_log_leaves_out()
    {
        using var display = new VirtualDisplay();
        skips.SkipWithoutDisplay(display, "start log test");

        var run = GameProcess.Run(["--frames", Frames, "--data-dir", _dir], display.Name, TimeSpan.FromSeconds(60),
            new Dictionary<string, string?> { ["HEWN_VERBOSE"] = "1" });

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Output}");
        Assert.Contains("debug: ", run.Output); // the window library's own lines
        Assert.Contains("ultisampl", run.Output);
        Assert.Contains("Banner Ad loaded", run.Output);
        Assert.Contains("[INFO]Orb/", run.Output);
        Assert.Contains("AUDIO: ", run.Output);
    }
}
