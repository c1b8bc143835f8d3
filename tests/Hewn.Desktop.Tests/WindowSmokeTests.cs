namespace Hewn.Desktop.Tests;

/// <summary>The real executable in a real window (a private Xvfb when no display is set), checked by its screenshot.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowSmokeTests(SkipReport skips) : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("hewn-window-").FullName;
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    static bool Near((byte r, byte g, byte b, byte a) p, (int r, int g, int b) want, int tolerance) =>
        Math.Abs(p.r - want.r) <= tolerance && Math.Abs(p.g - want.g) <= tolerance && Math.Abs(p.b - want.b) <= tolerance;

    [SkippableFact]
    public void The_showcase_draws_background_cubes_and_text()
    {
        using var display = new VirtualDisplay();
        skips.SkipWithoutDisplay(display, "window smoke test");
        var shot = Path.Combine(_dir, "showcase.png");

        var run = GameProcess.Run(["--scene", "Showcase", "--frames", "120", "--screenshot", shot, "--data-dir", _dir, "--window", "540x960"],
            display.Name, TimeSpan.FromSeconds(120));

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Output}");
        var png = PngImage.Load(shot);
        Assert.Equal((540, 960), (png.Width, png.Height));
        // Between the title and the platform only the camera's background shows.
        Assert.True(Near(png[20, 230], (40, 58, 92), 3), $"background pixel is {png[20, 230]}");
        // The see-through pane, white at half opacity, shows the background through one face: drawn with its back
        // faces as well it came out near (201, 206, 214).
        Assert.True(Near(png[55, 110], (148, 157, 174), 3), $"pane pixel is {png[55, 110]}");
        // The red tower stands in the middle of the board; lit, it stays clearly red.
        var cube = png[270, 430];
        Assert.True(cube.r > 150 && cube.g < 110 && cube.b < 110, $"tower pixel is {cube}");
        // The title is white text on the background: many near-white pixels in its box, and some background between letters.
        int white = 0, background = 0;
        for (int y = 45; y < 105; y++)
            for (int x = 165; x < 375; x++)
            {
                var p = png[x, y];
                if (p.r > 235 && p.g > 235 && p.b > 235) white++;
                else if (Near(p, (40, 58, 92), 3)) background++;
            }
        Assert.True(white > 1500 && background > 1500, $"title box: {white} white, {background} background pixels");
    }

    [SkippableFact]
    public void A_fresh_start_boots_into_the_tutorial_without_errors()
    {
        using var display = new VirtualDisplay();
        skips.SkipWithoutDisplay(display, "window smoke test");
        var shot = Path.Combine(_dir, "tutorial.png");

        // The boot screen hands over after five seconds; at 60 frames a second 420 frames reach the first board.
        var run = GameProcess.Run(["--frames", "420", "--screenshot", shot, "--data-dir", _dir], display.Name, TimeSpan.FromSeconds(120));

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Output}");
        // Our log writes errors as lines that begin "error: " (the sound library's own chatter does not count).
        Assert.DoesNotContain(run.Output.Split('\n'), l => l.StartsWith("error: ", StringComparison.Ordinal));
        var png = PngImage.Load(shot);
        // The tutorial's material is its own green, in the middle of the window.
        int green = 0;
        for (int y = png.Height / 3; y < png.Height * 5 / 6; y += 2)
            for (int x = 0; x < png.Width; x += 2)
            {
                var p = png[x, y];
                if (p.g > 120 && p.g > p.r * 2 && p.g > p.b * 2) green++;
            }
        Assert.True(green > 500, $"only {green} tutorial-green pixels:\n{run.Output}");
    }

    [SkippableFact]
    public void The_first_frame_drawn_from_the_font_sizes_kept_by_the_last_start_is_the_same_picture()
    {
        using var display = new VirtualDisplay();
        skips.SkipWithoutDisplay(display, "window smoke test");
        string kept = Path.Combine(_dir, "startup.fonts");
        PngImage FirstFrame(string name)
        {
            var shot = Path.Combine(_dir, name);
            var run = GameProcess.Run(["--frames", "1", "--screenshot", shot, "--data-dir", _dir], display.Name, TimeSpan.FromSeconds(60));
            Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Output}");
            return PngImage.Load(shot);
        }

        var fresh = FirstFrame("fresh.png");
        Assert.True(File.Exists(kept), "the first start kept no font sizes");
        var early = FirstFrame("early.png"); // its sizes rasterised while the window opened
        File.WriteAllText(kept, "x 99999 -3 12abc");
        var damaged = FirstFrame("damaged.png");

        foreach (var (name, shot) in new[] { ("early", early), ("damaged", damaged) })
        {
            int differ = 0;
            for (int y = 0; y < fresh.Height; y++)
                for (int x = 0; x < fresh.Width; x++)
                    if (shot[x, y] != fresh[x, y]) differ++;
            Assert.True(differ == 0, $"{name}: {differ} pixels differ from the fresh start's first frame");
        }
    }

    // A title carries only its own glyphs; at some sizes the atlas made for so few left the last one out.
    [SkippableTheory]
    [InlineData("540x960")]
    [InlineData("1920x1080")] // the title at 129 px: four glyphs that the atlas made for them did not all fit
    public void The_boot_title_shows_all_four_letters(string size)
    {
        using var display = new VirtualDisplay();
        skips.SkipWithoutDisplay(display, "window smoke test");
        var shot = Path.Combine(_dir, "boot.png");

        var run = GameProcess.Run(["--frames", "30", "--screenshot", shot, "--data-dir", _dir, "--window", size], display.Name, TimeSpan.FromSeconds(60));

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Output}");
        var png = PngImage.Load(shot);
        // Columns of the title's band that hold near-white pixels, grouped into letters by the gaps between them.
        var starts = new List<int>();
        int gap = png.Width;
        for (int x = 0; x < png.Width; x++)
        {
            bool ink = false;
            for (int y = png.Height * 44 / 100; y < png.Height * 56 / 100 && !ink; y++)
            {
                var p = png[x, y];
                ink = p.r > 235 && p.g > 235 && p.b > 220;
            }
            if (ink && gap > 3) starts.Add(x);
            gap = ink ? 0 : Math.Min(gap + 1, png.Width);
        }
        Assert.True(starts.Count == 4, $"letters start at {string.Join(", ", starts)}");
    }

    [SkippableTheory]
    [InlineData("99999x99999", "is larger than any screen")] // past what the X server can make
    [InlineData("5000x5000", "does not fit the screen")]
    public void A_window_larger_than_the_screen_is_refused_with_the_reason(string size, string reason)
    {
        using var display = new VirtualDisplay();
        skips.SkipWithoutDisplay(display, "window smoke test");

        var run = GameProcess.Run(["--window", size, "--frames", "1", "--data-dir", _dir], display.Name, TimeSpan.FromSeconds(60));

        Assert.True(run.ExitCode == 4, $"exit code {run.ExitCode}:\n{run.Output}");
        Assert.Contains(reason, run.Output);
        Assert.DoesNotContain("X Error", run.Output);
        Assert.DoesNotContain("Unhandled exception", run.Output);
    }

    [SkippableFact]
    public void With_a_home_that_does_not_exist_the_data_goes_to_the_temporary_folder_never_the_current_one()
    {
        using var display = new VirtualDisplay();
        skips.SkipWithoutDisplay(display, "window smoke test");
        var cwd = Directory.CreateDirectory(Path.Combine(_dir, "cwd")).FullName;
        var temp = Directory.CreateDirectory(Path.Combine(_dir, "tmp")).FullName;

        var run = GameProcess.Run(["--scene", "Game", "--frames", "30"], display.Name, TimeSpan.FromSeconds(60),
            new Dictionary<string, string?> { ["HOME"] = Path.Combine(_dir, "no-such-home"), ["XDG_DATA_HOME"] = null, ["TMPDIR"] = temp },
            workingDirectory: cwd);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Output}");
        Assert.Empty(Directory.GetFileSystemEntries(cwd));
        var kept = Assert.Single(Directory.GetDirectories(temp, "hewn-*"));
        Assert.True(File.Exists(Path.Combine(kept, "prefs.json")), run.Output);
        Assert.Contains("Progress is kept in the temporary folder " + kept, run.Output);
    }

    [SkippableFact]
    public void A_named_pipe_in_place_of_any_file_the_game_keeps_does_not_hold_its_start()
    {
        using var display = new VirtualDisplay();
        skips.SkipWithoutDisplay(display, "window smoke test");
        string[] kept = ["prefs.json", "window.json", "remote-config.json", "startup.fonts", "startup.jitprofile",
            "installed-apps.txt", "analytics-events.jsonl"];
        foreach (var name in kept)
            Assert.True(mkfifo(Path.Combine(_dir, name), 0b110_100_100) == 0, "mkfifo " + name);

        // A start that waits on a pipe never draws a frame; the time-out turns that into a failure.
        var run = GameProcess.Run(["--frames", "60", "--data-dir", _dir, "--window", "540x960"], display.Name, TimeSpan.FromSeconds(120));

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Output}");
        Assert.DoesNotContain("Unhandled exception", run.Output);
        Assert.Contains($"{Path.Combine(_dir, "prefs.json")} is a named pipe", run.Output);
    }

    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    static extern int mkfifo(byte[] path, uint mode);

    static int mkfifo(string path, uint mode) => mkfifo(System.Text.Encoding.UTF8.GetBytes(path + "\0"), mode);

    [Fact]
    public void Without_a_display_the_game_says_so_and_exits_non_zero()
    {
        var run = GameProcess.Run(["--frames", "1", "--data-dir", _dir], display: null, TimeSpan.FromSeconds(60));
        Assert.Equal(3, run.ExitCode);
        Assert.Contains("cannot open a window", run.Output);
        Assert.DoesNotContain("Unhandled exception", run.Output);
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_is_reported()
    {
        var blocked = Path.Combine(_dir, "a-file");
        File.WriteAllText(blocked, "");
        var run = GameProcess.Run(["--frames", "1", "--data-dir", Path.Combine(blocked, "sub")], display: ":0", TimeSpan.FromSeconds(60));
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("cannot use the data folder", run.Output);
    }

    [Theory]
    [InlineData("--frames", "many")]
    [InlineData("--window", "big")]
    [InlineData("--bogus")]
    public void A_bad_command_line_prints_the_usage(params string[] args)
    {
        var run = GameProcess.Run(args, display: null, TimeSpan.FromSeconds(60));
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("usage: hewn", run.Output);
    }
}
