/*
 * Runs the real game for a few frames on a private virtual screen of known size and checks where
 * its window opened. Each test gets a display, skips if there is none, may write window.json into
 * its data folder, then calls Start, which launches the game and parses its window line into an
 * Opened record. That folder is the only state carried from one start to the next within a test,
 * so the order of writes and starts is part of what is tested.
 */
using System.Text.RegularExpressions;

namespace Hewn.Desktop.Tests;

/// <summary>
/// Where the real window opens on private screens of the common sizes, and that the next start opens it where it was
/// left, unless that no longer fits. Read from the game's own line "Window W × H at (X, Y) on a monitor of …", which
/// it writes from the window library's answers once the window is placed.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed partial class WindowPlacementTests(SkipReport skips) : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, theory rows included, so no case sees a
    /// window remembered by another.
    /// </summary>
    readonly string _dir = Directory.CreateTempSubdirectory("hewn-placement-").FullName;
    string StatePath => Path.Combine(_dir, "window.json");
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Multiline lets ^ match at any line start in the collected output. Only the position may
    /// carry a minus sign.
    /// </summary>
    [GeneratedRegex(@"^Window (\d+) × (\d+) at \((-?\d+), (-?\d+)\) on a monitor of (\d+) × (\d+)", RegexOptions.Multiline)]
    private static partial Regex WindowLine();

    sealed record Opened(int Width, int Height, int X, int Y, int ScreenWidth, int ScreenHeight, string Output);

    Opened Start(VirtualDisplay display, params string[] more)
    {
        var run = GameProcess.Run(["--frames", "10", "--data-dir", _dir, .. more], display.Name, TimeSpan.FromSeconds(60));
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Output}");
        var m = WindowLine().Match(run.Output);
        Assert.True(m.Success, "no window line in:\n" + run.Output);
        // Group 0 is the whole match, so groups 1 to 6 line up with the record's first six fields
        // in order.
        int N(int i) => int.Parse(m.Groups[i].Value, System.Globalization.CultureInfo.InvariantCulture);
        return new Opened(N(1), N(2), N(3), N(4), N(5), N(6), run.Output);
    }

    static void OnScreen(Opened w)
    {
        // Touching an edge still counts as on the screen: the bounds are inclusive.
        Assert.True(w.X >= 0 && w.Y >= 0 && w.X + w.Width <= w.ScreenWidth && w.Y + w.Height <= w.ScreenHeight,
            $"{w.Width} × {w.Height} at ({w.X}, {w.Y}) is not wholly on the screen of {w.ScreenWidth} × {w.ScreenHeight}");
    }

    // The sizes leave 80 px of the screen's height free for a title bar and a panel, at most 540 × 960, at least 360 × 640.
    [SkippableTheory]
    [InlineData(1920, 1080, 540, 960)]
    [InlineData(1366, 768, 387, 688)]
    [InlineData(1280, 720, 360, 640)]
    public void A_fresh_start_opens_the_largest_nine_by_sixteen_window_that_fits_centred(int screenWidth, int screenHeight,
        int width, int height)
    {
        using var display = new VirtualDisplay(screenWidth, screenHeight);
        // Must come before Start, which would otherwise launch the game with no display name.
        skips.SkipWithoutDisplay(display, "window placement test");

        var w = Start(display);

        Assert.Equal((screenWidth, screenHeight), (w.ScreenWidth, w.ScreenHeight));
        Assert.Equal((width, height), (w.Width, w.Height));
        // Cross-multiplied to stay in whole numbers: for 1366 × 768 the height is 768 − 80 = 688,
        // the width 387, and both products are 6192.
        Assert.Equal(w.Width * 16, w.Height * 9);
        OnScreen(w);
        // Integer division drops the odd half pixel: (1366 − 387) / 2 gives 489.
        Assert.Equal(((screenWidth - width) / 2, (screenHeight - height) / 2), (w.X, w.Y));
    }

    [SkippableFact]
    public void The_next_start_opens_where_the_window_was_left_and_a_size_asked_for_wins()
    {
        using var display = new VirtualDisplay(1920, 1080);
        skips.SkipWithoutDisplay(display, "window placement test");
        // 600 × 900 is not nine by sixteen, so this size can only come from the file, not from the
        // default.
        File.WriteAllText(StatePath, """{"x": 100, "y": 50, "width": 600, "height": 900, "fullScreen": false}""");

        var left = Start(display);
        Assert.Equal((600, 900, 100, 50), (left.Width, left.Height, left.X, left.Y));
        Assert.Contains("\"x\": 100, \"y\": 50, \"width\": 600, \"height\": 900, \"fullScreen\": false", File.ReadAllText(StatePath));

        var asked = Start(display, "--window", "540x960");
        // The remembered position yields along with the size: (690, 60) is 540 × 960 centred on
        // 1920 × 1080.
        Assert.Equal((540, 960, 690, 60), (asked.Width, asked.Height, asked.X, asked.Y));
    }

    [SkippableFact]
    public void A_window_left_full_screen_opens_full_screen_and_keeps_its_windowed_place()
    {
        using var display = new VirtualDisplay(1920, 1080);
        skips.SkipWithoutDisplay(display, "window placement test");
        const string leftFull = """{"x": 100, "y": 50, "width": 600, "height": 900, "fullScreen": true}""";
        File.WriteAllText(StatePath, leftFull);

        var w = Start(display);

        Assert.Equal((0, 0), (w.X, w.Y)); // full screen starts at the monitor's corner
        // The test wrote the text without a final newline, so finding one shows that the game
        // saved the file again with the windowed place unchanged.
        Assert.Equal(leftFull + "\n", File.ReadAllText(StatePath));
    }

    [SkippableFact]
    public void A_remembered_window_that_no_longer_fits_the_screen_gives_way_to_the_default()
    {
        // The first screen is gone before the second starts; only window.json links the two runs.
        // Its 960 px height cannot fit into 720.
        using (var large = new VirtualDisplay(1920, 1080))
        {
            skips.SkipWithoutDisplay(large, "window placement test");
            var first = Start(large);
            Assert.Equal((540, 960), (first.Width, first.Height));
        }
        using var small = new VirtualDisplay(1280, 720);

        var w = Start(small);

        Assert.Equal((360, 640, 460, 40), (w.Width, w.Height, w.X, w.Y));
        OnScreen(w);
        Assert.Single(w.Output.Split('\n'), l => l.StartsWith("warning: ", StringComparison.Ordinal) && l.Contains("remembered window"));
    }

    [SkippableFact]
    public void An_unreadable_remembered_window_is_told_once_and_the_default_opens()
    {
        using var display = new VirtualDisplay(1366, 768);
        skips.SkipWithoutDisplay(display, "window placement test");
        File.WriteAllText(StatePath, "{\"x\": 100, \"y\"");

        var w = Start(display);

        Assert.Equal((387, 688, 489, 40), (w.Width, w.Height, w.X, w.Y));
        // Single fails on no such line as well as on two.
        Assert.Single(w.Output.Split('\n'), l => l.StartsWith("warning: ", StringComparison.Ordinal) && l.Contains("remembered window"));
    }
}
