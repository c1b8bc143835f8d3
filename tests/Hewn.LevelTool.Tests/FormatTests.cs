namespace Hewn.LevelTool.Tests;

/// <summary>The table syntax and the destructor geometry read as the game reads them.</summary>
public class FormatTests
{
    [Theory]
    [InlineData("#;1;2\n1;a|1;\n2;;b|0")]
    [InlineData("#;1;2\r\n1;a|1;\r\n2;;b|0\r\n")]
    [InlineData("\n  #;1;2\n1 ; a|1 ;  \n2;;b|0;extra\n\n")]
    public void Line_ends_padding_and_extra_cells_do_not_change_the_grid(string text)
    {
        var table = LevelTable.Parse("A", text);

        Assert.Equal(3, table.Cols);
        Assert.Equal(3, table.Rows);
        Assert.Equal([(1, 1, "a|1"), (2, 2, "b|0")], table.ContentCells());
    }

    [Fact]
    public void A_content_row_shorter_than_the_header_is_an_error()
    {
        var e = Assert.Throws<LevelFormatException>(() => LevelTable.Parse("B", "#;1;2\n1;a|1"));

        Assert.Contains("B: row 1", e.Message);
    }

    [Fact]
    public void Surplus_figure_cells_become_material_as_in_the_game()
    {
        var board = new StepBoard(LevelTable.Parse("A", "#;1;2;3\n1;e|1;e|1;e|1"), nestSize: 2);

        Assert.Equal([new Cell(1, 1), new Cell(1, 2)], board.Enemies);
        Assert.Equal([new Cell(1, 3)], board.Friends);
        Assert.Equal(3, board.EnemyCellsWritten);
    }

    [Theory]
    // 7 × 4 table: cell (2, 3) sits at x = −0.5, z = −1.5. Size 1 with a half-cell offset: faces on the centres of
    // cells (2, 3), (2, 4), (3, 3) and (3, 4).
    [InlineData("d|0|1|1|1|0|0|0|5|0|-5|1", -0.5, 0.5, -2.5, -1.5)]
    // Turned a quarter about y: the 3-long body lies along x.
    [InlineData("d|0|1|1|3|0|90|0|5|0|-5|2", -1.5, 1.5, -2.5, -1.5)]
    [InlineData("d|0|1|1|3|0|-90|0|5|0|-5|2", -1.5, 1.5, -2.5, -1.5)]
    // A press hangs above the board; its footprint counts at block height.
    [InlineData("d|0|2|1|1|0|0|0|0|20|-5|5", -1.5, 0.5, -2.5, -1.5)]
    public void A_destructor_box_is_its_body_scale_turned_about_its_root(string cell, double minX, double maxX, double minZ, double maxZ)
    {
        var table = LevelTable.Parse("D", "#;1;2;3;4;5;6\n1;;;;;;\n2;;;;;;\n3;;;;;;");

        var d = Destructor.Parse(table, 2, 3, cell);

        Assert.Equal((minX, maxX, minZ, maxZ), (d.CutBox.MinX, d.CutBox.MaxX, d.CutBox.MinZ, d.CutBox.MaxZ));
        Assert.True(d.CutBox.MinY <= 0 && d.CutBox.MaxY >= 0);
    }

    [Theory]
    // Heading 0, speed 26: 1.976 rounds to a swing of 2 cells along x; a straight swing cuts wherever it sweeps.
    [InlineData("@m|0|0|26|0|10", -2.0, 2.0, 0.0, 0.0, true)]
    [InlineData("@m|90|0|13|0|10", 0.0, 0.0, -1.0, 1.0, true)]
    // The ellipse: ±1.125 along the swing and 0 … 2.25 across it; it cuts only at its start point.
    [InlineData("@m|0|0|13|1|10", -1.125, 1.125, 0.0, 2.25, false)]
    // No frequency: it stands still.
    [InlineData("@m|0|0|26|0|0", 0.0, 0.0, 0.0, 0.0, false)]
    public void A_moving_destructor_is_dangerous_wherever_it_swings(string motion, double minDx, double maxDx, double minDz, double maxDz, bool cutsAlongSwing)
    {
        var table = LevelTable.Parse("D", "#;1;2;3;4;5;6\n1;;;;;;\n2;;;;;;\n3;;;;;;");

        var d = Destructor.Parse(table, 2, 3, "d|0|1|1|1|0|0|0|5|0|-5|1" + motion);

        var rest = Destructor.Parse(table, 2, 3, "d|0|1|1|1|0|0|0|5|0|-5|1").CutBox;
        Assert.Equal(minDx, d.HazardBox.MinX - rest.MinX, 3);
        Assert.Equal(maxDx, d.HazardBox.MaxX - rest.MaxX, 3);
        Assert.Equal(minDz, d.HazardBox.MinZ - rest.MinZ, 3);
        Assert.Equal(maxDz, d.HazardBox.MaxZ - rest.MaxZ, 3);
        Assert.Equal(cutsAlongSwing, d.CutBox == d.HazardBox && d.Moves);
    }
}
