/*
 * Checks what happens to the board when a block is cut: which blocks leave, when they vanish, when
 * the step ends, and how the figure's outline is counted. Boards are written as sparse cells in
 * (row, column) order, and the tests call ContactAnalyzer.CheckContact directly instead of
 * dragging the board into a saw. The analyzer takes cut and loose blocks off
 * LevelGenerator.friends at once, while their entities are switched off later, frame by frame. A
 * test that follows a falling block must therefore fetch it before the cut.
 */
using Hewn.Platform.Core;
using Hewn.Platform.Storage;

namespace Hewn.Game.Tests;

/// <summary>Cuts, the ripple of loose material, the end of a step, and the outline of the figure.</summary>
public sealed class ContactTests
{
    /// <summary>
    /// A grid without cells: nothing but the test's own call can cut a block.
    /// </summary>
    static readonly string NoDestructors = Levels.Grid(new Dictionary<(int, int), string>());

    /// <summary>
    /// Loading is held back until the frame time is set, so the scene runs at that rate from its
    /// first frame. Play is switched on by hand because no finger touches the board here.
    /// </summary>
    static GameWorld WorldWith(string board, float frameTime = 1f / 60f)
    {
        var world = new GameWorld(Levels.Level("001", board, NoDestructors, 3), () => Prefs.SetInt("level", 0), load: false);
        world.Host.FrameTime = frameTime;
        world.Load();
        GameManager.IsPlaying = true;
        return world;
    }

    static string Board(params (int r, int c, string cell)[] cells) =>
        Levels.Grid(cells.ToDictionary(x => (x.r, x.c), x => x.cell));

    /// <summary>
    /// Block.y is the row and Block.x the column. Single throws when no listed block, or more than
    /// one, sits on the cell.
    /// </summary>
    static Entity BlockAt(int r, int c) => LevelGenerator.friends.Concat(LevelGenerator.enemies)
        .Single(b => b.GetComponent<Block>()!.y == r && b.GetComponent<Block>()!.x == c);

    [Fact]
    public void A_loose_region_falls_farthest_last_at_a_fiftieth_of_a_second_per_cell()
    {
        // Figure at column 2; a chain of friends hangs on it through column 3 only.
        using var world = WorldWith(Board((3, 2, "e|1"), (3, 3, "f|0"), (3, 4, "f|0"), (3, 5, "f|0"), (3, 6, "f|0"), (4, 2, "f|0")), 1f / 200f);
        var chain = new[] { BlockAt(3, 4), BlockAt(3, 5), BlockAt(3, 6) };
        var cut = BlockAt(3, 3);
        double start = world.Host.Engine.Clock.GameTime;

        ContactAnalyzer.CheckContact(3, 3);

        Assert.False(cut.ActiveSelf);
        // Zero means "not seen to vanish yet"; the first frame that finds a block switched off
        // records its time.
        var gone = new double[3];
        for (int frame = 0; frame < 40; frame++)
        {
            world.Host.Step();
            for (int i = 0; i < 3; i++)
                if (gone[i] == 0 && !chain[i].ActiveSelf) gone[i] = world.Host.Engine.Clock.GameTime - start;
        }
        // The blocks lie one, two and three cells from the cut, so they are due at 0.02, 0.04 and
        // 0.06 s. A block can be seen gone up to one frame of 0.005 s late, which is the upper
        // bound.
        for (int i = 0; i < 3; i++)
            Assert.InRange(gone[i], (i + 1) / 50.0 - 1e-4, (i + 1) / 50.0 + 1 / 200.0 + 1e-4);
        Assert.True(BlockAt(4, 2).ActiveSelf, "the friend under the figure still holds on");
    }

    [Fact]
    public void Two_neighbours_of_a_cut_in_one_loose_region_give_one_ripple()
    {
        // The cut at (4, 4) has the loose ring (4, 5)-(5, 5)-(5, 4) on two sides; the figure holds only (4, 3).
        using var world = WorldWith(Board((4, 2, "e|1"), (4, 3, "f|0"), (4, 4, "f|0"), (4, 5, "f|0"), (5, 5, "f|0"), (5, 4, "f|0")));
        int before = ParticleController.activeBlockExplosions.Count;

        ContactAnalyzer.CheckContact(4, 4);
        // The list is already down to the one held block before any frame has run; only the
        // explosions take time.
        Assert.Equal(new[] { (4, 3) }, LevelGenerator.friends.Select(f => (f.GetComponent<Block>()!.y, f.GetComponent<Block>()!.x)));
        world.Host.RunFor(0.2f);

        // The cut block and the three loose ones explode once each: one ripple, not one per neighbour.
        Assert.Equal(before + 4, ParticleController.activeBlockExplosions.Count);
    }

    [Fact]
    public void A_cut_whose_neighbours_all_still_hold_removes_only_that_block()
    {
        using var world = WorldWith(Levels.EasyBoard());
        ContactAnalyzer.CheckContact(5, 6);
        world.Host.Step(10);
        Assert.Equal(27, LevelGenerator.friends.Count);
        Assert.Null(ContactAnalyzer.BlockNodes[5][6]);
        // A second contact on the emptied cell must change nothing, as a saw may touch the same
        // place again.
        ContactAnalyzer.CheckContact(5, 6);
        Assert.Equal(27, LevelGenerator.friends.Count);
    }

    [Fact]
    public void The_step_completes_the_frame_after_the_last_cut()
    {
        using var world = WorldWith(Board((3, 3, "e|1"), (3, 4, "f|0"), (3, 5, "f|0")));
        var tail = BlockAt(3, 5);

        ContactAnalyzer.CheckContact(3, 4);

        Assert.Empty(LevelGenerator.friends);
        Assert.Equal(0, GameManager.Step);
        // The tail is one cell from the cut and due after 0.02 s. The single frame below lasts
        // about 0.017 s, so the step completes while it is still visible.
        Assert.True(tail.ActiveSelf);
        world.Host.Step();
        Assert.Equal(1, GameManager.Step);
        Assert.False(GameManager.IsPlaying);
        Assert.True(tail.ActiveSelf, "the last loose block is still falling away");
    }

    /// <summary>
    /// Each block has four sides and each shared side takes away two: the L of three has 12 - 4 =
    /// 8. Segments in one straight line are not joined, or two side by side would give 4 and not 6.
    /// </summary>
    [Theory]
    [InlineData("one block", 4)]
    [InlineData("two side by side", 6)]
    [InlineData("two stacked", 6)]
    [InlineData("an L of three", 8)]
    public void The_figure_outline_has_one_segment_per_open_side(string figure, int segments)
    {
        var cells = figure switch
        {
            "one block" => Board((4, 4, "e|1")),
            "two side by side" => Board((4, 4, "e|1"), (4, 5, "e|1")),
            "two stacked" => Board((4, 4, "e|1"), (5, 4, "e|1")),
            _ => Board((4, 4, "e|1"), (5, 4, "e|1"), (5, 5, "e|1")),
        };
        var picture = Levels.Grid(Enumerable.Range(2, 3).ToDictionary(c => (2, c), _ => "#E53935|0"), Levels.COLS, 6);
        var texts = Levels.Level("001", cells, NoDestructors, 3);
        texts["Levels/001/P"] = picture;
        using var world = new GameWorld(texts, () => Prefs.SetInt("level", 0));
        Assert.Equal(segments, ContactAnalyzer.GetBorders().Count);
    }
}
