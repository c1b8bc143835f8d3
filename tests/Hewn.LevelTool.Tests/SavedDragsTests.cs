namespace Hewn.LevelTool.Tests;

/// <summary>
/// A step whose saved winning drags still win is proven by replaying them; only a step whose drags are missing or
/// no longer win is searched, and its report says why.
/// </summary>
public class SavedDragsTests
{
    const string SawRight = "d|0|1|1|1|0|0|0|5|0|-5|1";

    static readonly string[] Row = ["Efff.", "f...."];

    [Theory]
    [InlineData("A: R3 U1 R1\n", null)]
    [InlineData("A: R3 U1 R1 R9\n", null)] // drags after the last cut are never played
    [InlineData("A: R3\n", "1 blocks of material are left")]
    [InlineData("A: R4\n", "R4 hits the figure")]
    [InlineData("B: R3 U1 R1\n", "no saved drags")]
    [InlineData("", "no saved drags")]
    public void Saved_drags_that_win_prove_the_step_and_others_send_it_to_the_search(string saved, string? whySearched)
    {
        using var level = new LevelFixture("t", Row, ["0"], (1, 5, SawRight));

        var report = LevelChecker.Check(level.Folder, SavedSolutions.Parse(saved));

        var step = Assert.Single(report.Steps);
        Assert.True(report.Passed, string.Join("; ", report.Problems));
        if (whySearched == null)
        {
            Assert.Null(step.SavedDragsProblem);
            Assert.Equal(0, step.StatesVisited);
            Assert.Equal(SavedSolutions.Parse(saved)[0].Drags, step.Solution);
        }
        else
        {
            Assert.Contains(whySearched, step.SavedDragsProblem);
            Assert.True(step.StatesVisited > 0);
            Assert.True(step.Fewest);
            Assert.Equal(3, step.Solution!.Count);
        }
    }

    [Fact]
    public void Saved_drags_do_not_hide_a_broken_rule_or_an_unsolvable_step()
    {
        // The saw's box covers columns 3-4 of rows 1-2, where a block of material lies at the start.
        using var level = new LevelFixture("t", ["E.f..", "....."], ["0"], (1, 3, SawRight));

        var report = LevelChecker.Check(level.Folder, SavedSolutions.Parse("A: R1\n"));

        Assert.Contains("A: cell (1, 3) is touched at rest by the Saw of D (1, 3)", report.Problems);
        Assert.False(report.Passed);
    }

    [Theory]
    [InlineData("A: R3 D2\nB: U1\n", "A=R3 D2|B=U1")]
    [InlineData("A: R3 D2\r\n\r\nB:\n", "A=R3 D2|B=")]
    [InlineData("", "")]
    public void The_solutions_file_reads_back_as_the_tool_writes_it(string text, string expected)
    {
        var steps = SavedSolutions.Parse(text);

        Assert.Equal(expected, string.Join('|', steps.Select(s => s.Section + "=" + string.Join(' ', s.Drags))));
    }

    [Theory]
    [InlineData("A R3")]
    [InlineData("A: R3 X2")]
    [InlineData("A: R0")]
    public void A_line_that_is_not_a_step_and_its_drags_is_an_error(string text)
    {
        var e = Assert.Throws<FormatException>(() => SavedSolutions.Parse(text));

        Assert.Contains("line 1", e.Message);
    }
}
