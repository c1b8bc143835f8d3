/*
 * Feeds randomly edited level texts to the code that checks, cuts up and builds them. Mutations.Of
 * makes the texts from the shipped sections, and Sample runs the test body once for each. The
 * first test covers the check and the table reader alone, the second compares BoardCells with the
 * table reader, and the third rebuilds boards in a running game. Counters, the cell reader and the
 * game world are shared between samples, so sampling must stay on one thread.
 */
using CsCheck;
using Hewn.Platform.Resources;
using Hewn.Platform.Storage;
using Xunit.Abstractions;

namespace Hewn.Game.Tests;

/// <summary>
/// Level texts as a download, a hand edit or a broken file may hand them over: random edits of the shipped sections,
/// and random texts. The check never throws; what it accepts the builder reads without an error; and whatever the
/// text, the game ends up on a board built from texts that pass the check (of that level, or of a fallback), without
/// an error.
/// </summary>
public sealed class LevelTextProperties(ITestOutputHelper output)
{
    const string Alphabet = ";;;|||@\n\n\r -#0123456789xaefsF";
    const int ChecksPerSection = 3000;
    const int BuildsPerSection = 120;

    static readonly string ShippedLevels = Path.Combine(AppContext.BaseDirectory, "Resources", "Levels");

    /// <summary>
    /// Reads one section from every shipped level folder. A level without that section is left out,
    /// as a level of one step has no B or C.
    /// </summary>
    static string[] Shipped(string section) =>
        Directory.GetDirectories(ShippedLevels).Select(d => Path.Combine(d, section + ".txt")).Where(File.Exists)
            .Select(File.ReadAllText).ToArray();

    /// <summary>
    /// A, B and C are the boards of the three steps, D holds the destructors and P the picture.
    /// </summary>
    public static TheoryData<string> Sections => new() { "A", "B", "C", "D", "P" };

    [Theory]
    [MemberData(nameof(Sections))]
    public void The_check_and_the_table_reader_take_any_text_without_throwing(string section)
    {
        int tried = 0, accepted = 0;
        Mutations.Of(Shipped(section), Alphabet).Sample(text =>
        {
            tried++;
            var problem = LevelTextValidator.Problem(section, text);
            // Cut up even when the check has found a problem: the table reader must survive
            // rejected texts too and return at least one row.
            var grid = LevelGenerator.Tabularize(text);
            Assert.NotEmpty(grid);
            if (problem == null) accepted++;
        }, iter: ChecksPerSection, threads: 1);
        output.WriteLine($"section {section}: {tried} texts checked, {accepted} accepted");
        Assert.Equal(ChecksPerSection, tried);
    }

    [Theory]
    [InlineData("A")]
    [InlineData("B")]
    [InlineData("C")]
    public void The_board_builder_reads_the_cells_the_table_reader_cuts_from_any_text_that_passes_the_check(string section)
    {
        var cells = new BoardCells(); // one reader for every text, as the builder keeps it: nothing may stay behind
        int compared = 0;
        Mutations.Of(Shipped(section), Alphabet).Sample(text =>
        {
            // Rejected texts are skipped because the two readers only have to agree on accepted
            // ones. The final assertion on the count keeps the test from passing with nothing
            // compared.
            if (LevelTextValidator.Problem(section, text) != null) return;
            compared++;
            var grid = LevelGenerator.Tabularize(text);
            cells.Read(text);
            Assert.Equal(grid.Length, cells.Rows);
            Assert.Equal(grid[0].Length, cells.Columns);
            // Row 0 and column 0 hold the numbering, so the content starts at 1, although both
            // sizes above include them.
            for (int r = 1; r < grid.Length; r++)
                for (int c = 1; c < grid[0].Length; c++)
                {
                    var cell = grid[r][c];
                    // The colour is the part after the first bar: "f|0" gives 0 and "e|1" gives 1.
                    // An empty cell has no bar to split at and must read as EMPTY.
                    int expected = cell.Length == 0
                        ? BoardCells.EMPTY
                        : int.Parse(cell.Split('|')[1], System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture);
                    Assert.Equal(expected, cells.Colour(r, c));
                }
        }, iter: ChecksPerSection, threads: 1);
        output.WriteLine($"section {section}: {compared} accepted texts compared");
        Assert.True(compared > 0);
    }

    [Theory]
    [MemberData(nameof(Sections))]
    public void Whatever_a_section_holds_the_game_builds_a_board_from_texts_that_pass_the_check(string section)
    {
        var levels = Levels.Merge(Levels.Level("999", Levels.EasyBoard(), Levels.BottomSaw(), 1), Levels.TwoEasyLevels());
        using var world = new GameWorld(levels, () => Prefs.SetInt("level", 0));
        var manager = world.Manager();
        int tried = 0, played = 0;
        // For B and C the board of section A serves as the first base, since Levels.Level gives
        // all three steps the same board.
        var bases = new[] { levels[$"Levels/001/{(section is "B" or "C" ? "A" : section)}"] }.Concat(Shipped(section)).ToArray();
        Mutations.Of(bases, Alphabet).Sample(text =>
        {
            tried++;
            TextResources.Override($"Levels/001/{section}", text);
            // Set back for each sample, because the sample before may have fallen back and left
            // another level's name here.
            LevelGenerator.LevelString = "001";
            manager.ResetGameForNewLevel();
            if (section is "B" or "C")
            {
                // The later steps' boards, built as the step before them was won.
                manager.lvlGen.ClearFriendEnemyLists();
                // ResetGameForNewLevel has built the first step's board. Its lists are cleared,
                // the step is set to 1 for B or 2 for C, and the board is built again from the
                // edited section.
                GameManager.Step = section == "B" ? 1 : 2;
                manager.ResetGame(false);
            }
            world.Host.Step();

            var name = LevelGenerator.LevelString;
            if (name == "001") played++;
            // Looks up the texts of the level that ended up on the board, not the edited one. D
            // and P count at each step, a board section only at its own: at step 1 that is B,
            // while A and C are passed over.
            foreach (var s in new[] { "A", "B", "C", "D", "P" })
            {
                var shown = name == BuiltInLevel.NAME ? BuiltInLevel.Section(s) : TextResources.Load($"Levels/{name}/{s}");
                if (shown != null && (s == "D" || s == "P" || s == ((LevelGenerator.Section)GameManager.Step).ToString()))
                    Assert.True(LevelTextValidator.Problem(s, shown) == null, $"level {name} section {s} is played but does not pass the check");
            }
            Assert.NotEmpty(LevelGenerator.friends.Concat(LevelGenerator.enemies).Concat(LevelGenerator.destructors));
        }, iter: BuildsPerSection, threads: 1);
        output.WriteLine($"section {section}: {tried} texts built, {played} played as written, the rest by a fallback");
        Assert.Equal(BuildsPerSection, tried);
    }
}
