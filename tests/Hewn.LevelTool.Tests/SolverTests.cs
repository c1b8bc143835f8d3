namespace Hewn.LevelTool.Tests;

/// <summary>The search and the simulation of cuts on boards small enough to reason about by hand.</summary>
public class SolverTests
{
    // A saw whose box covers columns 5-6 and rows 1-2 of the table: size 1 × 1 with its faces on cell centres.
    const string SawRight = "d|0|1|1|1|0|0|0|5|0|-5|1";

    static readonly string[] Row = ["Efff.", "f...."];

    [Fact]
    public void A_block_between_two_figure_blocks_can_never_be_cut()
    {
        using var level = new LevelFixture("t", [".....", ".EfE.", ".....", "....."], ["0.0"], (2, 5, SawRight));

        var report = LevelChecker.Check(level.Folder);

        Assert.False(report.Passed);
        Assert.False(report.Steps.Single().Solvable);
        Assert.Contains(report.Problems, p => p.Contains("no winning sequence") && p.Contains("(2, 3)"));
    }

    [Fact]
    public void The_search_finds_the_fewest_drags()
    {
        using var level = new LevelFixture("t", Row, ["0"], (1, 5, SawRight));
        var loaded = Level.Load(level.Folder);
        var sim = new StepSimulator(loaded.Steps[0], loaded.Destructors);

        var solution = StepSolver.Solve(sim, out _);

        // Three rows of material to the right go on the way in; the block under the figure needs the board lifted
        // and one more cell: no two drags do both.
        Assert.NotNull(solution);
        Assert.Equal(3, solution.Count);
        Assert.Null(StepSolver.Replay(sim, solution));
    }

    [Theory]
    [InlineData("R3 U1 R1", null)]
    [InlineData("R3", "1 blocks of material are left")]
    [InlineData("R4", "R4 hits the figure")]
    [InlineData("R3 U1 R1 R9", null)] // drags after the last cut are never played
    [InlineData("L30", "leaves the drag limits")]
    public void Replay_reports_what_a_sequence_does(string drags, string? expected)
    {
        using var level = new LevelFixture("t", Row, ["0"], (1, 5, SawRight));
        var loaded = Level.Load(level.Folder);
        var sim = new StepSimulator(loaded.Steps[0], loaded.Destructors);

        var result = StepSolver.Replay(sim, Drag.ParseSequence(drags));

        if (expected == null) Assert.Null(result);
        else Assert.Contains(expected, result);
    }

    // Our 11 × 12 boards: column c lies at x = c − 6, row r at z = 5 − r. The window shows less the nearer the
    // figure's near edge is to the camera (lower rows), and the figure's outer faces must stay inside it.
    [Theory]
    [InlineData(8, 4, 8, -4, 4)]
    [InlineData(8, 3, 9, -3, 3)]
    [InlineData(1, 6, 6, -7, 7)]
    [InlineData(12, 6, 6, -6, 6)]
    [InlineData(12, 11, 11, -11, 1)]
    public void Side_limits_keep_the_figure_in_the_window_at_its_near_edge(int row, int first, int last, int left, int right)
    {
        var board = Enumerable.Range(1, 12)
            .Select(r => new string([.. Enumerable.Range(1, 11).Select(c => r == row && c >= first && c <= last ? 'E' : '.')]))
            .ToArray();
        using var level = new LevelFixture("t", board, [new string('0', last - first + 1)]);

        var limits = Level.Load(level.Folder).Steps[0].DragLimitsX();

        Assert.Equal((left, right), limits);
    }

    [Theory]
    [InlineData(2, "1,2 2,1")] // cuts (1,3) and (1,4): what is left still holds on to the figure
    [InlineData(3, "2,1")] // cuts (1,2) and (1,3): (1,4) has lost its hold and falls with them
    [InlineData(1, "1,2 1,3 2,1")]
    public void A_cut_drops_exactly_the_material_that_loses_its_hold(int x, string left)
    {
        using var level = new LevelFixture("t", Row, ["0"], (1, 5, SawRight));
        var loaded = Level.Load(level.Folder);
        var board = loaded.Steps[0];
        var sim = new StepSimulator(board, loaded.Destructors);

        var after = sim.Settle(sim.StartFriends, x, 0);

        var expected = left.Split(' ').Select(p => p.Split(',')).Select(p => board.Index(int.Parse(p[0], System.Globalization.CultureInfo.InvariantCulture), int.Parse(p[1], System.Globalization.CultureInfo.InvariantCulture)));
        Assert.Equal(expected.Order(), after.Indices().Order());
    }

    [Theory]
    [InlineData(SawRight, true)]
    [InlineData("d|0|1|1|1|0|0|0|5|0|-5|5", false)] // a press on the same footprint
    [InlineData(SawRight + "@m|90|0|13|0|10", false)] // the saw swinging one cell either way along z
    public void Only_still_blades_cut_what_a_drag_passes(string destructor, bool cutsInPassing)
    {
        using var level = new LevelFixture("t", Row, ["0"], (1, 5, destructor));
        var loaded = Level.Load(level.Folder);
        var sim = new StepSimulator(loaded.Steps[0], loaded.Destructors);

        var rested = sim.Settle(sim.StartFriends, 2, 0);
        var passed = sim.Pass(sim.StartFriends, 2, 0);

        Assert.NotEqual(sim.StartFriends, rested);
        Assert.Equal(cutsInPassing ? rested : sim.StartFriends, passed);
    }

    [Fact]
    public void A_moving_destructor_is_dangerous_over_its_whole_swing()
    {
        // At rest the saw covers rows 1-2 beside the figure's row 3; its swing of one cell reaches row 3.
        using var level = new LevelFixture("t", [".....", ".....", "E....", "....."], ["0"], (1, 5, SawRight + "@m|90|0|13|0|10"));
        var loaded = Level.Load(level.Folder);
        var sim = new StepSimulator(loaded.Steps[0], loaded.Destructors);

        Assert.True(sim.IsSafe(3, 0));
        Assert.False(sim.IsSafe(4, 0));
        Assert.False(sim.IsSafe(4, 1));
        Assert.False(sim.IsSafe(4, 3));
        Assert.True(sim.IsSafe(4, 4));
    }

    // Shipped boards small enough to search in well under a second: the tutorial, a boss with every kind of
    // destructor, and a boss with a swinging one.
    [Theory]
    [InlineData("999")]
    [InlineData("945")]
    [InlineData("600")]
    public void On_a_shipped_board_the_search_finds_as_few_drags_as_were_saved(string name)
    {
        var level = Level.Load(Path.Combine(RepoPaths.Levels, name));
        var saved = SavedSolutions.Read(Path.Combine(RepoPaths.Solutions, name + ".txt"));

        for (int s = 0; s < level.Steps.Count; s++)
        {
            var sim = new StepSimulator(level.Steps[s], level.Destructors);
            var solution = StepSolver.Solve(sim, out _, out bool fewest);

            Assert.True(fewest, $"{name} {level.Steps[s].Section}");
            Assert.Equal(saved[s].Drags.Count, solution!.Count);
            Assert.Null(StepSolver.Replay(sim, solution));
        }
    }
}
