namespace Hewn.Effects.Tests;

public sealed class LevelTextValidatorTests
{
    [Theory]
    [InlineData(0, "x;0;1\n0;a|0;\n1;;a|1", true)]
    [InlineData(0, "x;0;1\r\n0;a|0;\r\n1;;a|1\r\n", true)] // carriage returns and a trailing line feed do no harm
    [InlineData(0, "x;0;1\n0;a|0;;extra\n1;;a|1", true)] // longer rows are fine
    [InlineData(0, "x;0;1\n0;a|0", false)] // shorter than the header
    [InlineData(0, "x;0;1\n0;a;\n1;;a|1", false)] // no colour field
    [InlineData(0, "x;0;1\n0;a|red;\n1;;a|1", false)] // colour not a number
    [InlineData(0, "x;0;1", false)] // no content row
    [InlineData(0, "x\n0\n1", false)] // no content column
    [InlineData(0, "   ", false)]
    [InlineData(0, "x;0;1\n\n1;;a|1", false)] // an empty row is kept and is too short
    [InlineData(0, "x;0;1\n0;a|11;\n1;;a|1", true)] // the last picture material
    [InlineData(0, "x;0;1\n0;a|12;\n1;;a|1", false)] // past the materials
    [InlineData(0, "x;0;1\n0;a|-1;\n1;;a|1", false)]
    [InlineData(4, "x;0;1\n0;#FF0000|0;ff0|\n1;red|2;", true)]
    [InlineData(4, "x;0;1\n0;#FF0000|-1;ff0|\n1;red|2;", true)] // -1 written out: a piece finished from the start
    [InlineData(4, "x;0;1\n0;#FF0000|3;\n1;;", false)] // no fourth step
    [InlineData(4, "x;0;1\n0;#FF0000|-2;\n1;;", false)]
    [InlineData(4, "x;0;1\n0;notacolour|0;\n1;;", false)]
    [InlineData(4, "x;0;1\n0;#FF0000|one;\n1;;", false)]
    [InlineData(3, "x;0\n0;0|0|1|1|1|0|0|0|0|0|0|1", true)]
    [InlineData(3, "x;0\n0;0|0|1|1|1|0|0|0|0|0|0|1@0|45|0|10|2|5", true)]
    [InlineData(3, "x;0\n0;0|0|1|1|1|0|0|0|0|0|1", false)] // eleven fields
    [InlineData(3, "x;0\n0;0|0|1|1|1|0|0|0|0|0|0|0", false)] // kind 0 names no destructor
    [InlineData(3, "x;0\n0;0|0|1|1|1|0|0|0|0|0|0|1@0|45|0|1.5|2|5", false)] // motion field not whole
    [InlineData(3, "x;0\n0;0|0|1|1|1|0|0|0|0|0|0|1@0|45", false)] // short motion
    public void Sections_are_accepted_only_when_the_builder_can_read_them(int section, string text, bool valid)
    {
        var problem = LevelTextValidator.Problem((LevelGenerator.Section)section, text);
        Assert.True(valid == (problem == null), problem ?? "accepted");
    }

    [Fact]
    public void The_built_in_level_passes_the_check_that_shipped_and_downloaded_levels_pass()
    {
        foreach (var section in Enum.GetValues<LevelGenerator.Section>())
            Assert.Null(LevelTextValidator.Problem(section, BuiltInLevel.Section(section.ToString())));
    }
}
