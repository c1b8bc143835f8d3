/*
 * Writes small levels to temporary folders with LevelFixture, runs LevelChecker.Check on them and
 * looks for the expected message among the report's problems. Most rules are also tried on a sound
 * level, to show that the check stays quiet there. The messages are compared as text, whole or in
 * part, so rewording one in the checker means changing it here too.
 */
namespace Hewn.LevelTool.Tests;

/// <summary>Each rule check catches the fault it is there for, on a tiny level that has only that fault.</summary>
public class RuleTests
{
    /// <summary>
    /// Three figure cells in an L; the pictures below either repeat this shape, mirror it, or have
    /// one cell more or less.
    /// </summary>
    static readonly string[] Ell = ["EE...", "E...."];

    [Theory]
    [InlineData(new[] { "00", "0." }, null)]
    [InlineData(new[] { "00", ".0" }, "the figure's shape differs from nest 0")]
    [InlineData(new[] { "00", "00" }, "3 figure cells, nest 0 has 4")]
    [InlineData(new[] { "0.", "0." }, "3 figure cells, nest 0 has 2")]
    public void The_figure_must_have_the_shape_and_size_of_its_nest(string[] picture, string? problem)
    {
        using var level = new LevelFixture("t", Ell, picture);

        var report = LevelChecker.Check(level.Folder);

        if (problem == null) Assert.True(report.Passed, string.Join("; ", report.Problems));
        else Assert.Contains($"A: {problem}", report.Problems);
    }

    [Fact]
    public void A_normal_level_needs_three_matching_nests_and_a_frame()
    {
        // The boards are steps A, B and C with 1, 2 and 1 figure cells, and nests 0, 1 and 2 must
        // match them in that order.
        string[] one = ["E....", "....."], two = ["EE...", "....."];
        using var good = new LevelFixture("t", [one, two, one], ["0.11.2", "------"], [], ["#FF0000"]);
        using var unframed = new LevelFixture("t", [one, two, one], ["0.11.2"], [], ["#FF0000"]);
        // Nests 0 and 1 have changed places, so step A brings 1 cell to a nest of 2.
        using var swapped = new LevelFixture("t", [one, two, one], ["1.00.2", "------"], [], ["#FF0000"]);

        Assert.True(LevelChecker.Check(good.Folder).Passed);
        Assert.Contains("P: no finished pieces frame the picture", LevelChecker.Check(unframed.Folder).Problems);
        Assert.Contains("A: 1 figure cells, nest 0 has 2", LevelChecker.Check(swapped.Folder).Problems);
    }

    [Fact]
    public void Nothing_may_touch_at_the_starting_position()
    {
        // The saw's box covers columns 3-4 of rows 1-2, where a block of material lies.
        using var level = new LevelFixture("t", ["E.f..", "....."], ["0"], (1, 3, "d|0|1|1|1|0|0|0|5|0|-5|1"));

        var report = LevelChecker.Check(level.Folder);

        Assert.Contains("A: cell (1, 3) is touched at rest by the Saw of D (1, 3)", report.Problems);
    }

    [Fact]
    public void A_destructor_face_on_a_cell_border_is_too_close_to_call()
    {
        // Size 1 centred on a cell: its faces sit on the borders, where the neighbours' colliders reach 0.006 past.
        using var level = new LevelFixture("t", ["E....", "....."], ["0"], (2, 4, "d|0|1|1|1|0|0|0|0|0|0|1"));

        var report = LevelChecker.Check(level.Folder);

        Assert.Contains(report.Problems, p => p.Contains("Saw of D (2, 4) has a face within 0.1"));
    }

    /// <summary>
    /// The table counts a header row and column, so a board of 5 × 2 cells makes a 6 × 3 table.
    /// Column centres lie at c minus half the table's width: c − 3 is whole, but the 5-wide table
    /// gives c − 2.5. For rows it is the other way round: 3 table rows give whole centres and 4
    /// give halves.
    /// </summary>
    [Theory]
    [InlineData(new[] { "E....", "....." }, null)]
    [InlineData(new[] { "E...", "...." }, "A: 5 × 3 table")]
    [InlineData(new[] { "E....", ".....", "....." }, "A: 6 × 4 table")]
    public void Cell_centres_must_fall_on_whole_coordinates_where_the_danger_rays_are_cast(string[] board, string? problem)
    {
        using var level = new LevelFixture("t", board, ["0"]);

        var problems = LevelChecker.Check(level.Folder).Problems;

        if (problem == null) Assert.Empty(problems);
        else Assert.Contains(problems, p => p.StartsWith(problem, StringComparison.Ordinal) && p.Contains("off whole coordinates"));
    }

    [Fact]
    public void At_most_nine_picture_colours()
    {
        // The fixture hands these out one per picture cell, so a row of nine cells uses nine
        // colours and a row of ten uses all of them.
        string[] colours = ["#100", "#200", "#300", "#400", "#500", "#600", "#700", "#800", "#900", "#A00"];
        using var nine = new LevelFixture("t", [["E....", "....."]], ["0--------"], [], colours);
        using var ten = new LevelFixture("t", [["E....", "....."]], ["0---------"], [], colours);

        Assert.True(LevelChecker.Check(nine.Folder).Passed);
        Assert.Contains("P: 10 colours, more than 9", LevelChecker.Check(ten.Folder).Problems);
    }

    [Fact]
    public void The_tutorial_cannot_be_lost_by_its_first_drag()
    {
        // A saw in the figure's own row: a long enough first drag to the right runs the figure into it.
        using var risky = new LevelFixture("999", ["Ef...", "....."], ["0"], (1, 4, "d|0|1|1|1|0|0|0|5|0|-5|1"));
        // The same board under another name passes: the rule binds the tutorial, not this boss
        // level. R3 carries the figure from column 1 to column 4, where the saw's box begins.
        using var boss = new LevelFixture("944", ["Ef...", "....."], ["0"], (1, 4, "d|0|1|1|1|0|0|0|5|0|-5|1"));

        Assert.Contains(LevelChecker.Check(risky.Folder).Problems, p => p.Contains("first drag R3 already loses"));
        Assert.True(LevelChecker.Check(boss.Folder).Passed);
    }

    /// <summary>
    /// Apart from its last number, the first cell is a readable saw, and the others each spoil one
    /// thing in that saw: an angle, a number, the count of 12 fields, the count of 6 motion fields,
    /// or a scale.
    /// </summary>
    [Theory]
    [InlineData("d|0|1|1|1|0|0|0|5|0|-5|6", "kind 6")]
    [InlineData("d|0|1|1|1|0|45|0|5|0|-5|1", "quarter turns")]
    [InlineData("d|0|1|1|1|0|0|0|5|0|x|1", "\"x\" is not an integer")]
    [InlineData("d|0|1|1|1|0|0|0|5|0|-5", "needs 12")]
    [InlineData("d|0|1|1|1|0|0|0|5|0|-5|1@m|0|0|13|0", "needs 6")]
    [InlineData("d|0|0|1|1|0|0|0|5|0|-5|1", "scale of 0")]
    public void Destructor_cells_the_game_cannot_read_are_reported(string cell, string problem)
    {
        using var level = new LevelFixture("t", ["E....", "....."], ["0"], (2, 1, cell));

        var report = LevelChecker.Check(level.Folder);

        // An unreadable cell is reported as a problem, not thrown, and leaves no level, so code
        // that uses a report must look at Level first.
        Assert.Null(report.Level);
        Assert.Contains(report.Problems, p => p.Contains(problem));
    }
}
