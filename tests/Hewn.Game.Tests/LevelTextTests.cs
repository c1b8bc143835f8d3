/*
 * Feeds hand-written level texts to the level generator and checks what it builds from them.
 * Tabularize is tested directly; the other tests start a GameWorld with a dictionary of texts and
 * read the generator's static lists of friends, enemies and destructors. In a board cell such as
 * "x|0" the number after the bar decides the kind: 1 makes a figure block, which lands in enemies,
 * and the other numbers used here make friends. The lists belong to the board built last, so they
 * are read while the test's world is alive.
 */
using Hewn.Platform.Storage;

namespace Hewn.Game.Tests;

/// <summary>The table syntax, the board's placement, and what a bad or missing level text falls back to.</summary>
public sealed class LevelTextTests
{
    /// <summary>
    /// The rows differ in line endings, in spaces around the text and a cell, and in blank lines at
    /// the end. All must give three rows, the header included.
    /// </summary>
    [Theory]
    [InlineData("#;1;2\n1;a|0;b|1\n2;;c|2")]
    [InlineData("#;1;2\r\n1;a|0;b|1\r\n2;;c|2\r\n")]
    [InlineData("  #;1;2\n1; a|0 ;b|1\n2;;c|2\n\n")]
    public void Line_endings_and_spaces_do_not_change_the_grid(string text)
    {
        var grid = LevelGenerator.Tabularize(text);
        Assert.Equal(3, grid.Length);
        Assert.Equal(new[] { "1", "a|0", "b|1" }, grid[1]);
        // The empty cell stays as an empty string; dropping it would shift "c|2" one column to the
        // left.
        Assert.Equal(new[] { "2", "", "c|2" }, grid[2]);
    }

    [Fact]
    public void Blocks_sit_on_the_unit_grid_and_friend_colliders_keep_their_size()
    {
        var cells = new Dictionary<(int, int), string> { [(1, 1)] = "x|0", [(8, 8)] = "x|0", [(4, 4)] = "x|1" };
        var board = Levels.Grid(cells, 9, 9);
        using var world = new GameWorld(Levels.Level("001", board, Levels.Grid(new Dictionary<(int, int), string>(), 9, 9), 3), () => Prefs.SetInt("level", 0));
        // The key is row first, then column, like the keys of the cells above. ToDictionary throws
        // if two friends share a cell, so it also guards against doubled blocks.
        var byCell = LevelGenerator.friends.ToDictionary(f => (f.GetComponent<Block>()!.y, f.GetComponent<Block>()!.x));
        // On a board of nine by nine, x is the column minus 4.5 and z is 3 minus the row: cell (1,
        // 1) gives -3.5 and 2, cell (8, 8) gives 3.5 and -5.
        Assert.Equal(new System.Numerics.Vector3(-3.5f, 0f, 2f), byCell[(1, 1)].Transform.LocalPosition);
        Assert.Equal(new System.Numerics.Vector3(3.5f, 0f, -5f), byCell[(8, 8)].Transform.LocalPosition);
        Assert.Single(LevelGenerator.enemies);
        // The collider is slightly wider than its cell of one unit, so the colliders of
        // neighbouring blocks overlap a little instead of leaving a gap.
        Assert.Equal(1.011906f, byCell[(1, 1)].GetComponent<Hewn.Platform.Physics.BoxCollider>()!.WorldBounds.Size.X, 4);
    }

    [Fact]
    public void A_board_without_figure_blocks_puts_the_figure_centre_beyond_any_board()
    {
        var cells = new Dictionary<(int, int), string> { [(1, 1)] = "x|0", [(4, 4)] = "x|2" };
        var empty = Levels.Grid(new Dictionary<(int, int), string>(), 9, 9);
        using var world = new GameWorld(Levels.Level("001", Levels.Grid(cells, 9, 9), empty, 3), () => Prefs.SetInt("level", 0));
        Assert.Empty(LevelGenerator.enemies);
        Assert.Equal(2, LevelGenerator.friends.Count);
        // The bounds keep their start: smallest row and column 19071908, largest row 0 and column −19071908.
        Assert.Equal(9 * 0.5f, LevelGenerator._enemyMidPoint.X);
        // The middle row is half of 19071908 + 0, and z is 3 minus that. In x the two column
        // bounds cancel out, which leaves 4.5. The large number is even, so a float holds it and
        // its half exactly and the comparison needs no tolerance.
        Assert.Equal(9 * 0.5f - 1.5f - 19071908 * 0.5f, LevelGenerator._enemyMidPoint.Z);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_figure_in_colours_is_outlined_on_each_open_side_and_one_in_one_colour_gets_a_hidden_mark(bool oneColour)
    {
        // The override has to be in place before the world builds its board, and, being declared
        // first, it is disposed after the world.
        using var mode = new RemoteOverride(("single_color_enemies", oneColour ? "true" : "false"));
        // Two figure blocks side by side give each one closed side; the lone friend is there to
        // show that friends get no strokes.
        var cells = new Dictionary<(int, int), string> { [(4, 4)] = "x|1", [(4, 5)] = "x|1", [(2, 2)] = "x|0" };
        var empty = Levels.Grid(new Dictionary<(int, int), string>(), 9, 9);
        using var world = new GameWorld(Levels.Level("001", Levels.Grid(cells, 9, 9), empty, 3), () => Prefs.SetInt("level", 0));
        var left = LevelGenerator.enemies.Single(e => e.GetComponent<Block>()!.x == 4);
        // Passing true includes inactive children, without which the hidden mark would be missed.
        // Sorting by x and then z makes the comparison independent of the order in which the
        // strokes were created.
        var strokes = left.GetComponentsInChildren<Hewn.Platform.Rendering.SpriteRenderer>(true)
            .Select(s => (s.Transform.LocalPosition, s.Transform.LocalScale, s.Entity.ActiveSelf))
            .OrderBy(s => (s.LocalPosition.X, s.LocalPosition.Z)).ToArray();
        // In colours: none on the side towards the other figure block; along a side 1.01 cells long, 0.14 thick.
        // In one colour: a square over the top face, shown only when the step is done.
        (System.Numerics.Vector3, System.Numerics.Vector3, bool)[] expected = oneColour
            ? [(new(0f, 0.52f, 0f), new(100f), false)]
            :
            [
                (new(-0.435f, 0.52f, 0f), new(14f, 101f, 0f), true),
                (new(0f, 0.52f, -0.435f), new(101f, 14f, 0f), true),
                (new(0f, 0.52f, 0.435f), new(101f, 14f, 0f), true),
            ];
        // The neighbour stands in the next column, so the stroke at x = 0.435 is the one missing.
        // A stroke's outer edge lies at 0.435 + 0.07 = 0.505, half of the 1.01 length, so the
        // strokes meet flush at the corners.
        Assert.Equal(expected, strokes);
        Assert.Empty(LevelGenerator.friends.Single().GetComponentsInChildren<Hewn.Platform.Rendering.SpriteRenderer>(true));
    }

    [Fact]
    public void More_figure_cells_than_picture_cells_become_friend_blocks_of_colour_one()
    {
        // Seven figure cells, columns 2 to 8 of row 3, face a picture with room for five. The two
        // left over become friends but keep colour 1.
        var board = Levels.Grid(Enumerable.Range(2, 7).ToDictionary(c => (3, c), _ => "x|1"));
        using var world = new GameWorld(Levels.Level("001", board, Levels.BottomSaw(), 3), () => Prefs.SetInt("level", 0));
        Assert.Equal(5, LevelGenerator.enemies.Count);
        Assert.Equal(2, LevelGenerator.friends.Count);
        Assert.All(LevelGenerator.friends, f => Assert.Equal(1, f.GetComponent<Block>()!.cI));
    }

    [Fact]
    public void A_section_that_does_not_parse_makes_the_level_fall_back_to_one_that_does()
    {
        // The two levels have different boards on purpose: the capped one has 31 friends where the
        // easy one has 28, so the count below proves that the board came from 007 and not just the
        // name.
        var levels = Levels.Merge(Levels.Level("001", Levels.EasyBoard(), Levels.BottomSaw(), 3),
            Levels.Level("007", Levels.CappedBoard(), Levels.BottomSaw(), 3));
        // The "x" stands where the destructor text needs a number. One bad section is enough to
        // give up the whole level, although its board is sound.
        levels["Levels/001/D"] = "#;1;2\n1;s|0|x|1|1|0|0|0|0|0|0|1;";
        using var world = new GameWorld(levels, () => Prefs.SetInt("level", 0));
        Assert.Equal("007", LevelGenerator.LevelString);
        Assert.Equal(31, LevelGenerator.friends.Count);
    }

    [Fact]
    public void A_level_that_does_not_ship_is_reported_once_however_often_its_boards_are_built()
    {
        var lines = new List<string>();
        var sink = new ListSink(lines);
        // The sink must be listening before the world is created, because building the first board
        // already looks for the missing level.
        Hewn.Platform.Core.EngineLog.AddSink(sink);
        try
        {
            // "013" is named by the order but does not ship here: every board of it falls back to "007".
            using var world = new GameWorld(Levels.Level("007", Levels.EasyBoard(), Levels.BottomSaw(), 3), () =>
            {
                // Index 12 is the thirteenth level, and with 001 to 012 marked as shown the order
                // arrives at 013.
                Prefs.SetInt("level", 12);
                Prefs.SetString("boss_level_interval", "");
                Prefs.SetString("shownLevels", string.Join(",", Enumerable.Range(1, 12).Select(i => i.ToString("000", System.Globalization.CultureInfo.InvariantCulture))) + ",");
            });
            // Finishing a step makes the game build a second board, so the missing level is met
            // again and a repeated report would show up as a second line.
            world.Drag(0, -5);
            Assert.True(world.RunUntil(() => GameManager.Step == 1 && GameWorld.Manager.firstTouchPanel.ActiveSelf));
            Assert.Single(lines, l => l.Contains("Level 013", StringComparison.Ordinal));
        }
        finally
        {
            // The log's sinks outlive the world, so the list has to be taken off again even when
            // an assertion fails.
            Hewn.Platform.Core.EngineLog.RemoveSink(sink);
        }
    }

    sealed class ListSink(List<string> lines) : Hewn.Platform.Core.ILogSink
    {
        public void Write(in Hewn.Platform.Core.LogEntry entry) => lines.Add(entry.Message);
    }

    [Fact]
    public void With_no_level_text_at_all_the_built_in_level_is_played()
    {
        // With an empty dictionary there is no other level to fall back to either, so the built-in
        // one is the last resort. The drag and the step after it show that it can be played, not
        // only loaded.
        using var world = new GameWorld(new Dictionary<string, string>(), () => Prefs.SetInt("level", 0));
        Assert.Equal(BuiltInLevel.NAME, LevelGenerator.LevelString);
        Assert.Equal(3, LevelGenerator.enemies.Count);
        Assert.Single(LevelGenerator.destructors);
        world.Drag(0, -2);
        Assert.True(world.RunUntil(() => GameManager.Step == 1));
    }

    [Fact]
    public void A_destructor_of_an_unknown_kind_is_skipped()
    {
        // The two entries end in different kinds, 1 and 9. Unlike a number that does not parse, an
        // unknown kind costs only its own destructor: the level stays 001 and the saw remains.
        var destructors = Levels.Grid(new Dictionary<(int, int), string>
        {
            [(10, 6)] = "s|0|11|1|1|0|0|0|0|0|0|1",
            [(11, 6)] = "s|0|1|1|1|0|0|0|0|0|0|9",
        });
        using var world = new GameWorld(Levels.Level("001", Levels.EasyBoard(), destructors, 3), () => Prefs.SetInt("level", 0));
        Assert.Equal("001", LevelGenerator.LevelString);
        Assert.Single(LevelGenerator.destructors);
    }

    [Fact]
    public void A_moving_destructor_swings_and_marks_the_cells_it_reaches()
    {
        // A one-cell sander at (0, 0, -5) swinging along x: speed 20 gives two cells either way.
        var destructors = Levels.Grid(new Dictionary<(int, int), string> { [(10, 6)] = "s|0|1|1|1|0|0|0|0|0|0|4@m|0|0|20|0|10" });
        using var world = new GameWorld(Levels.Level("001", Levels.EasyBoard(), destructors, 3), () => Prefs.SetInt("level", 0));
        var motion = LevelGenerator.destructors[0].GetComponentInChildren<CustomMotion>()!;
        Assert.Equal(new System.Numerics.Vector3(5f, 0f, 0f), motion.spdVec);
        // The track is the whole way from one end to the other, two cells on each side of the
        // start, so 4.
        Assert.Equal(new System.Numerics.Vector3(4f, 0f, 0f), motion.GetMotionTrackVector());
        // One ray per cell: the track of 4 plus the sander's own cell makes five, x from -2 to 2
        // at z = -5. The casts cut off fractions, which is harmless for origins on whole cells.
        var cells = DestructorRaycaster.rays.Select(r => ((int)r.origin.X, (int)r.origin.Z)).OrderBy(c => c).ToList();
        Assert.Equal(Enumerable.Range(-2, 5).Select(x => (x, -5)), cells);
    }

    [Fact]
    public void Blocks_a_moving_destructor_can_reach_wear_the_highlight_until_the_board_leaves()
    {
        // A sander at (4, 0, -2) swinging two cells along x: the friend at x = 2 on row 7 is within its reach.
        var destructors = Levels.Grid(new Dictionary<(int, int), string> { [(7, 10)] = "s|0|1|1|1|0|0|0|0|0|0|4@m|0|0|20|0|10" });
        var board = Levels.Grid(new Dictionary<(int, int), string> { [(3, 6)] = "e|1", [(4, 6)] = "f|0", [(5, 6)] = "f|0", [(6, 6)] = "f|0", [(7, 6)] = "f|0", [(7, 7)] = "f|0", [(7, 8)] = "f|0" });
        using var world = new GameWorld(Levels.Level("001", board, destructors, 3), () => Prefs.SetInt("level", 0));
        var generator = GameManager.instance.lvlGen;
        // Column 8 is x = 2, the near end of the swing from 2 to 6; column 7 is x = 1, one cell
        // short of it, and must keep the plain material.
        var reached = LevelGenerator.friends.Single(f => f.GetComponent<Block>()!.x == 8).GetComponent<Block>()!;
        var safe = LevelGenerator.friends.Single(f => f.GetComponent<Block>()!.x == 7).GetComponent<Block>()!;
        // Assert.Same compares references, so the blocks must share the generator's material
        // objects and not carry copies.
        Assert.Same(generator.highlightedObjectMaterials[0], reached.meshRenderer.SharedMaterial);
        Assert.Same(generator.objectMaterials[0], safe.meshRenderer.SharedMaterial);

        // The swipe sends the board off, and the highlight must be gone as soon as the drag is
        // over.
        world.Drag(-3, 0);
        Assert.Same(generator.objectMaterials[0], reached.meshRenderer.SharedMaterial);
    }
}
