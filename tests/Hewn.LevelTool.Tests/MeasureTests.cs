namespace Hewn.LevelTool.Tests;

/// <summary>The difficulty measures the tool prints for each level.</summary>
public class MeasureTests
{
    // A saw whose box covers columns 5-6 and rows 1-2 of the table: size 1 × 1 with its faces on cell centres.
    const string SawRight = "d|0|1|1|1|0|0|0|5|0|-5|1";

    [Fact]
    public void A_level_counts_its_material_its_drags_and_its_moving_destructors()
    {
        using var level = new LevelFixture("t", ["Efff.", "f...."], ["0"], (1, 5, SawRight));
        var report = LevelChecker.Check(level.Folder);
        var m = LevelMeasures.Of(report.Level!, report);

        Assert.Equal(4, m.CellsCut);
        Assert.Equal(report.Steps.Sum(s => s.Solution!.Count), m.Drags);
        Assert.Equal(0, m.Moving);
        Assert.True(m.DangerCells > 0);
        Assert.StartsWith("| t | ", m.TableRow());
    }

    static readonly string[] Corridor = [".......", "f......", "E......", ".......", ".......", "......."];

    [Theory]
    // Saws over the rows above and below the figure's: the drag to the right runs between them, one cell wide.
    [InlineData(true, 1)]
    // Only the saw above: below, the board has room to spare (one cell, and four more counted at most).
    [InlineData(false, 5)]
    public void The_narrowest_passage_is_the_fewest_safe_cells_across_a_winning_drag(bool sawBelow, int expected)
    {
        var saws = sawBelow ? new[] { (1, 5, SawRight), (4, 5, SawRight) } : new[] { (1, 5, SawRight) };
        using var level = new LevelFixture("t", [Corridor], ["0"], saws, ["#FF0000"]);
        var report = LevelChecker.Check(level.Folder);
        Assert.True(report.Steps.All(s => s.Solvable), string.Join("; ", report.Problems));
        Assert.Equal(expected, LevelMeasures.Of(report.Level!, report).NarrowestPassage);
    }
}
