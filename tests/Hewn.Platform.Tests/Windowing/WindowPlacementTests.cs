/*
 * Checks where and how large the game window opens, given the monitors, the remembered window and
 * a size asked for. A table of rows feeds WindowPlacement.Decide and compares whole placements,
 * while two sweeps over many monitor sizes check rules that must hold for the default: its 9:16
 * shape, its bounds, its margin and its lying on the monitor. The code under test gets plain
 * rectangles, so no real display is needed.
 */
using Hewn.Platform.Windowing;

namespace Hewn.Platform.Tests.Windowing;

public sealed class WindowPlacementTests
{
    static readonly PixelRect FullHd = new(0, 0, 1920, 1080);

    /// <summary>A monitor or two, what was remembered, the size asked for, and where the window must open.</summary>
    public sealed record Row(string Case, PixelRect[] Monitors, int Current, WindowState? Remembered, (int, int)? Asked,
        Placement Expected)
    {
        /// <summary>
        /// xUnit shows this text for the row, so a failure names its case instead of printing every
        /// member of the record.
        /// </summary>
        public override string ToString() => Case;
    }

    /// <summary>
    /// Puts the optional inputs last, so that a row spells out the size asked for or the current
    /// monitor only when it matters; otherwise no size is asked for and monitor 0 is current.
    /// </summary>
    static Row R(string name, PixelRect[] monitors, WindowState? remembered, Placement expected, (int, int)? asked = null, int current = 0) =>
        new(name, monitors, current, remembered, asked, expected);

    /// <summary>
    /// Takes position before size, as PixelRect does, whereas the expected Placement in a row takes
    /// width and height before x and y.
    /// </summary>
    static WindowState Left(int x, int y, int w, int h, bool full = false) => new(new PixelRect(x, y, w, h), full);

    /// <summary>
    /// Centring halves the free space and rounds down: on 1366 × 768 a 387 × 688 window gets x =
    /// 979 / 2 = 489 and y = 80 / 2 = 40. A remembered state is Refused when its size is out of
    /// range or larger than the monitors there are, and Outdated when the size could do but the
    /// place does not. The fallback goes to the monitor that held most of the old window: at x 1700
    /// with width 540, 220 px lie on the first and 320 on the second, so the second wins.
    /// </summary>
    public static TheoryData<Row> Rows => new()
    {
        R("1920 × 1080 opens 540 × 960 centred", [FullHd], null, new(540, 960, 690, 60, false, 0)),
        R("1366 × 768 opens the largest 9:16 that leaves the margin", [new(0, 0, 1366, 768)], null, new(387, 688, 489, 40, false, 0)),
        R("1280 × 720 opens the smallest size, which just leaves the margin", [new(0, 0, 1280, 720)], null, new(360, 640, 460, 40, false, 0)),
        R("a 2560 × 1440 monitor still opens 540 × 960", [new(0, 0, 2560, 1440)], null, new(540, 960, 1010, 240, false, 0)),
        R("a monitor shorter than the smallest window keeps the top on it", [new(0, 0, 800, 600)], null, new(360, 640, 220, 0, false, 0)),
        R("a monitor of no size leaves the place to the window system", [new(0, 0, 0, 0)], null, new(540, 960, null, null, false, 0)),
        R("a monitor that tells only its width is centred across only", [new(0, 0, 1920, 0)], null, new(540, 960, 690, null, false, 0)),
        R("a monitor that tells only its height is centred up and down only", [new(0, 0, 0, 768)], null, new(387, 688, null, 40, false, 0)),
        R("no monitor at all leaves the place to the window system", [], null, new(540, 960, null, null, false, 0)),
        R("the current monitor is the second, offset one",
            [FullHd, new(1920, 312, 1366, 768)], null, new(387, 688, 1920 + 489, 312 + 40, false, 1), current: 1),
        R("a monitor left of the first, at negative coordinates",
            [FullHd, new(-1366, 0, 1366, 768)], null, new(387, 688, -1366 + 489, 40, false, 1), current: 1),

        R("a remembered window that fits opens where it was left", [FullHd], Left(100, 50, 600, 900),
            new(600, 900, 100, 50, false, 0, RememberedUse.Used)),
        R("a remembered full screen opens full screen, over its windowed place", [FullHd], Left(100, 50, 600, 900, full: true),
            new(600, 900, 100, 50, true, 0, RememberedUse.Used)),
        R("a remembered window on the second, offset monitor opens there",
            [FullHd, new(1920, -200, 1280, 1024)], Left(2000, -100, 540, 900), new(540, 900, 2000, -100, false, 1, RememberedUse.Used)),
        R("a remembered window across two monitors: the default on the one it was mostly on", [FullHd, new(1920, 0, 1920, 1080)],
            Left(1700, 60, 540, 960), new(540, 960, 1920 + 690, 60, false, 1, RememberedUse.Outdated)),
        R("the monitor it was on went away: the default, on the one left", [FullHd], Left(2000, 100, 540, 900),
            new(540, 960, 690, 60, false, 0, RememberedUse.Outdated)),
        R("the monitor it was on got smaller: the default on it", [new(0, 0, 1280, 720)], Left(690, 60, 540, 960),
            new(360, 640, 460, 40, false, 0, RememberedUse.Refused)),
        R("the second monitor got smaller: the default on that one",
            [FullHd, new(1920, 0, 1366, 768)], Left(2500, 100, 540, 960), new(387, 688, 1920 + 489, 40, false, 1, RememberedUse.Outdated)),
        R("a remembered full screen that no longer fits opens windowed at the default", [new(0, 0, 1280, 720)],
            Left(690, 60, 540, 960, full: true), new(360, 640, 460, 40, false, 0, RememberedUse.Refused)),
        R("a negative remembered size", [FullHd], Left(100, 50, -540, 960), new(540, 960, 690, 60, false, 0, RememberedUse.Refused)),
        R("a remembered size of zero", [FullHd], Left(100, 50, 0, 0), new(540, 960, 690, 60, false, 0, RememberedUse.Refused)),
        R("a remembered size below the smallest", [FullHd], Left(100, 50, 200, 300), new(540, 960, 690, 60, false, 0, RememberedUse.Refused)),
        R("a huge remembered size", [FullHd], Left(0, 0, 100000, 100000), new(540, 960, 690, 60, false, 0, RememberedUse.Refused)),
        R("a remembered place off every monitor", [FullHd], Left(-600, -1000, 540, 960), new(540, 960, 690, 60, false, 0, RememberedUse.Outdated)),
        R("a remembered place at the end of the numbers", [FullHd], Left(int.MaxValue - 10, int.MaxValue - 10, 540, 960),
            new(540, 960, 690, 60, false, 0, RememberedUse.Outdated)),
        R("a remembered window cannot be checked on a monitor of no size", [new(0, 0, 0, 0)], Left(100, 50, 540, 960),
            new(540, 960, null, null, false, 0, RememberedUse.Outdated)),

        R("a size asked for wins over the remembered one, centred", [FullHd], Left(100, 50, 600, 900, full: true),
            new(600, 800, 660, 140, false, 0), asked: (600, 800)),
        R("a size asked for below the smallest is raised to it", [FullHd], null, new(360, 640, 780, 220, false, 0), asked: (100, 100)),
        R("a size asked for is centred on the current monitor", [FullHd, new(1920, 0, 1920, 1080)], null,
            new(540, 960, 1920 + 690, 60, false, 1), asked: (540, 960), current: 1),
    };

    /// <summary>
    /// Runs once per row. The row's last argument to Decide, the size asked for, takes precedence
    /// over the remembered state, which then counts neither as used nor as rejected.
    /// </summary>
    [Theory]
    [MemberData(nameof(Rows))]
    public void The_window_opens_where_the_monitors_and_the_remembered_state_allow(Row row)
    {
        var placed = WindowPlacement.Decide(row.Monitors, row.Current, row.Remembered, row.Asked);
        // The reason is free text for the log, so it is blanked before the records are compared by
        // value; the assertion below checks only whether there is one.
        Assert.Equal(row.Expected, placed with { Reason = null });
        // Whenever the remembered state was not used, the log gets a reason.
        Assert.Equal(placed.Remembered is RememberedUse.Refused or RememberedUse.Outdated, placed.Reason != null);
    }

    /// <summary>
    /// Sweeps monitor sizes from 0 to 4000 in uneven steps, so that sizes off the 9:16 grid and
    /// sizes of zero are covered too.
    /// </summary>
    [Fact]
    public void The_default_size_is_exactly_nine_by_sixteen_within_its_bounds_and_the_largest_that_leaves_the_margin()
    {
        for (int w = 0; w <= 4000; w += 37)
            for (int h = 0; h <= 4000; h += 29)
            {
                var (width, height) = WindowPlacement.DefaultSize(w, h);
                string at = $"on {w} × {h}: {width} × {height}";
                // Multiplied out in whole numbers, so a size off by a single pixel fails; a
                // division would need a tolerance.
                Assert.True(width * 16 == height * 9, at);
                Assert.InRange(width, WindowPlacement.MinWidth, WindowPlacement.LargestWidth);
                Assert.InRange(height, WindowPlacement.MinHeight, WindowPlacement.LargestHeight);
                // A dimension of zero is unknown and sets no limit, so a monitor of 0 × 768 is
                // judged by its height alone.
                bool Leaves(int ww, int hh) => (w <= 0 || ww + WindowPlacement.Margin <= w) && (h <= 0 || hh + WindowPlacement.Margin <= h);
                // Above the smallest, the size leaves the margin, and the next 9:16 step up would not (or passes the cap).
                if (height > WindowPlacement.MinHeight) Assert.True(Leaves(width, height), at);
                // Sizes grow in steps of 9 × 16. On 1366 × 768 the result is 387 × 688, and the
                // next step, 396 × 704, would leave only 64 px of height, less than the margin. At
                // the largest height there is no further step to try.
                if (height < WindowPlacement.LargestHeight) Assert.False(Leaves(width + 9, height + 16), at);
            }
    }

    /// <summary>
    /// Starts at the smallest window size, since on a smaller monitor the window cannot lie wholly
    /// inside. The offsets include negative ones, where a position computed without the monitor's
    /// own origin would land elsewhere.
    /// </summary>
    [Fact]
    public void Every_default_placement_lies_wholly_on_a_monitor_large_enough_for_it()
    {
        foreach (var offset in new[] { (0, 0), (1920, 0), (-1366, -200), (3840, 1080) })
            for (int w = WindowPlacement.MinWidth; w <= 4000; w += 41)
                for (int h = WindowPlacement.MinHeight; h <= 4000; h += 43)
                {
                    var monitor = new PixelRect(offset.Item1, offset.Item2, w, h);
                    // With nothing remembered and no size asked for, Decide takes the default
                    // path. The monitor has a size in both directions, so X and Y must have
                    // values; a null would throw here and fail the test.
                    var p = WindowPlacement.Decide([monitor], 0, null, null);
                    Assert.True(monitor.Contains(new PixelRect(p.X!.Value, p.Y!.Value, p.Width, p.Height)), $"{p} on {monitor}");
                }
    }
}
