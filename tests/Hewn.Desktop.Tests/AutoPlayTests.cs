/*
 * Starts the built game as a child process through GameProcess and judges it from outside, by its
 * exit code and the preferences file it leaves in a temporary folder.
 */
namespace Hewn.Desktop.Tests;

/// <summary>The executable playing itself: --autoplay from a named level, in a real window.</summary>
[Collection(WindowCollection.Name)]
public sealed class AutoPlayTests(SkipReport skips) : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("hewn-autoplay-").FullName;
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [SkippableFact]
    public void The_game_plays_the_tutorial_by_itself_and_stores_the_progress()
    {
        using var display = new VirtualDisplay();
        skips.SkipWithoutDisplay(display, "window test");

        var run = GameProcess.Run(["--scene", "Game", "--autoplay", "--level", "999", "--frames", "600", "--data-dir", _dir],
            display.Name, TimeSpan.FromSeconds(180));

        // Checked before the file is read, so a failed run shows the game's own output instead of
        // a missing-file error.
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Output}");
        // Winning the tutorial stores level 0 as the next to play.
        var prefs = File.ReadAllText(Path.Combine(_dir, "prefs.json"));
        Assert.Contains("\"level\": 0", prefs);
    }

    [Theory]
    [InlineData("--level")]
    [InlineData("--level", "")]
    public void A_level_option_without_a_name_is_refused(params string[] args)
    {
        // A null display removes DISPLAY from the child's environment, so these cases need no
        // screen and are not skipped.
        var run = GameProcess.Run(args, display: null, TimeSpan.FromSeconds(60));
        Assert.Equal(2, run.ExitCode);
    }
}
