using Hewn.Platform.Core;
using Hewn.Platform.Rendering;
using Hewn.Platform.Storage;
using Nimbo.Assist;

namespace Hewn.Game.Tests;

/// <summary>The reduced-motion and colour-shape settings, as a player meets them in play.</summary>
public sealed class ComfortSettingsTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Reduced_motion_takes_the_shake_and_the_flash_out_of_a_lost_attempt(bool reduced)
    {
        using var world = new GameWorld(Levels.Level("001", Levels.CappedBoard(), Levels.BottomSaw(), 3), () =>
        {
            Prefs.SetInt("level", 0);
            ComfortPrefs.SetReducedMotion(reduced);
        });
        GameManager.HeartsLeft = 1;
        var shaker = GameWorld.Manager.cameraShaker!;
        var flash = GameWorld.Manager.camCont.fullscreenFlash;
        bool shook = false, flashed = false;
        // A quick stroke, the finger kept down: the loss comes in the frames watched below.
        world.PressAndDrag(0, -6, moveFrames: 2);
        var ui = GameWorld.Manager.uiManager;
        Assert.True(world.RunUntil(() =>
        {
            shook |= shaker.IsShaking;
            flashed |= flash.Entity.ActiveInHierarchy;
            return ui.rwdGameOverPanel.IsOpen || ui.noRwdGameOverPanel.IsOpen;
        }));
        Assert.Equal(!reduced, shook);
        Assert.Equal(!reduced, flashed);
    }

    /// <summary>
    /// Figure: row 3, columns 8 and 9. Material: a path down column 9 to a bar along row 7, and a tower on columns 3
    /// and 4 (rows 3 to 6) that hangs on the figure only through that bar: when the bottom saw takes the bar, the
    /// tower's eight blocks fall in a ripple without a blade touching them.
    /// </summary>
    static string TowerBoard()
    {
        var cells = new Dictionary<(int, int), string> { [(3, 8)] = "e|1", [(3, 9)] = "e|1" };
        for (int r = 4; r <= 6; r++) cells[(r, 9)] = "f|0";
        for (int c = 3; c <= 9; c++) cells[(7, c)] = "f|0";
        for (int r = 3; r <= 6; r++)
            for (int c = 3; c <= 4; c++) cells[(r, c)] = "f|0";
        return Levels.Grid(cells);
    }

    [Theory]
    [InlineData(false, 18)]
    [InlineData(true, 10)]
    public void Under_reduced_motion_a_ripple_lets_its_blocks_go_without_a_burst_each(bool reduced, int bursts)
    {
        using var world = new GameWorld(Levels.Level("001", TowerBoard(), Levels.BottomSaw(), 3), () =>
        {
            Prefs.SetInt("level", 0);
            ComfortPrefs.SetReducedMotion(reduced);
        });
        var seen = new HashSet<Entity>();
        world.PressAndDrag(0, -5, moveFrames: 2);
        Assert.True(world.RunUntil(() =>
        {
            foreach (var e in ParticleController.activeBlockExplosions) seen.Add(e);
            return GameManager.Step == 1;
        }));
        Assert.Empty(LevelGenerator.friends);
        Assert.Equal(bursts, seen.Count);
        world.Host.Pointer.Release();
    }

    /// <summary>A picture whose first nest holds two colours, three cells each, beside a finished piece; one cell for each other nest.</summary>
    static string TwoColourPicture() => Levels.Grid(new Dictionary<(int, int), string>
    {
        [(1, 2)] = "#FFFFFF|",
        [(2, 4)] = "#E53935|0",
        [(2, 5)] = "#E53935|0",
        [(2, 6)] = "#E53935|0",
        [(3, 4)] = "#1E88E5|0",
        [(3, 5)] = "#1E88E5|0",
        [(3, 6)] = "#1E88E5|0",
        [(4, 4)] = "#E53935|1",
        [(5, 4)] = "#E53935|2",
    }, Levels.COLS, 6);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_colour_shapes_mark_each_slot_of_a_nest_with_one_shape_per_colour(bool aid)
    {
        var texts = Levels.Level("001", Levels.EasyBoard(), Levels.BottomSaw(), 3);
        texts["Levels/001/P"] = TwoColourPicture();
        using var world = new GameWorld(texts, () =>
        {
            Prefs.SetInt("level", 0);
            ComfortPrefs.SetColourShapes(aid);
        });
        var nest = GameWorld.Manager.lvlGen.nestHolder.GetChild(0);
        Assert.Equal(6, nest.ChildCount);
        var marks = Enumerable.Range(0, nest.ChildCount)
            .Select(i => nest.GetChild(i).Entity.GetComponentInChildren<SpriteRenderer>(includeInactive: true)!).ToList();
        Assert.All(marks, m => Assert.NotNull(m));
        if (!aid)
        {
            Assert.All(marks, m => Assert.False(m.Entity.ActiveInHierarchy && m.Enabled));
            return;
        }
        Assert.All(marks, m => Assert.True(m.Entity.ActiveInHierarchy && m.Enabled));
        var red = "#E53935".ToColor();
        var blue = "#1E88E5".ToColor();
        var byColour = marks.GroupBy(m => m.Color.ToHexRgb()).ToDictionary(g => g.Key, g => g.Select(m => m.Sprite).Distinct().ToList());
        Assert.Equal([red.ToHexRgb(), blue.ToHexRgb()], byColour.Keys.Order().Reverse());
        // Every slot of a colour carries the same shape, and the two colours carry two different ones.
        Assert.All(byColour.Values, shapes => Assert.Single(shapes));
        Assert.NotSame(byColour[red.ToHexRgb()][0], byColour[blue.ToHexRgb()][0]);
    }

    [Fact]
    public void The_music_steps_back_while_the_level_complete_cinematic_and_panel_are_up_and_returns_after()
    {
        using var world = new GameWorld(Levels.TwoEasyLevels(), () => Prefs.SetInt("level", 0));
        var music = MusicPlayer.Instance!;
        Assert.False(music.Ducked);
        world.WinEasyLevel();
        world.OpenedLevelPanel();
        Assert.True(music.Ducked);
        world.ContinueFromPanel();
        Assert.False(music.Ducked);
    }
}
