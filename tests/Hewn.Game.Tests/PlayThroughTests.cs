/*
 * Plays whole levels by building a GameWorld from made-up level texts, dragging the board over the
 * saws and running frames until the game reaches an awaited state. The prepare callback writes the
 * stored progress the game starts from. Drag then cuts blocks, RunUntil waits for a condition, and
 * ContinueFromPanel goes on once a level is complete. Results are read from static members of
 * GameManager, LevelGenerator and CoinPurse, so they describe the world currently alive, and each
 * test keeps just one in a using.
 */
using System.Numerics;
using Hewn.Platform.Core;
using Hewn.Platform.Storage;
using Nimbo.Coffers;

namespace Hewn.Game.Tests;

/// <summary>Whole attempts on the headless host, played with scripted drags.</summary>
public sealed class PlayThroughTests
{
    /// <summary>
    /// The text under 999, the name loaded when no level is stored. It has a single step, so one
    /// winning drag completes it.
    /// </summary>
    static Dictionary<string, string> Tutorial => Levels.Level("999", Levels.EasyBoard(), Levels.BottomSaw(), 1);

    [Fact]
    public void A_fresh_install_plays_the_tutorial_and_lands_on_level_zero()
    {
        // No preferences are prepared, so the level starts at -1. The text of 001 has to be there
        // too, because finishing the tutorial loads it in the same run.
        using var world = new GameWorld(Levels.Merge(Tutorial, Levels.Level("001", Levels.EasyBoard(), Levels.BottomSaw(), 3)));
        Assert.Equal(-1, GameManager.Level);
        Assert.Equal("999", LevelGenerator.LevelString);
        Assert.Equal("TUTORIAL", world.Manager().uiManager.hudPanel.levelNoText.Value);

        world.Drag(0, -5);

        Assert.True(world.RunUntil(() => GameManager.Level == 0));
        Assert.Equal(0, GameWorld.PrefLevel);
        Assert.Equal("001", LevelGenerator.LevelString);
        world.ContinueFromPanel();
        Assert.Equal(28, LevelGenerator.friends.Count);
        Assert.Equal(0, KeyChain.KeyCount);
        // The purse holds exactly one reward: the tutorial pays like a level, and nothing was
        // owned before it.
        Assert.Equal(CoinPurse.LevelCompleteCoinReward, CoinPurse.CoinsOwned);
        // The label counts from one, so level 0 reads LEVEL 1.
        Assert.Equal("LEVEL 1", world.Manager().uiManager.hudPanel.levelNoText.Value);
    }

    [Fact]
    public void Three_steps_played_through_complete_the_picture()
    {
        using var world = new GameWorld(Levels.Level("001", Levels.EasyBoard(), Levels.BottomSaw(), 3),
            () => Prefs.SetInt("level", 0));
        var generator = world.Manager().lvlGen;
        Assert.Equal(3, generator.nestHolder.ChildCount);

        for (int step = 0; step < 3; step++)
        {
            Assert.Equal(step, GameManager.Step);
            world.Drag(0, -5);
            // The step counter alone is not enough for steps 0 and 1: the next drag needs the
            // animation over and a full board of 28 blocks. After step 2 no further board of this
            // level follows, so there the counter suffices.
            Assert.True(world.RunUntil(() => GameManager.Step == step + 1 && (step == 2 || !GameManager.IsAnimatingNextLevel && GameManager.IsPlaying == false && LevelGenerator.friends.Count == 28)));
        }
        Assert.True(world.RunUntil(() => GameManager.Level == 1));

        Assert.Equal(0, generator.nestHolder.ChildCount);
        // The holder may have other children, so the figures are picked by name prefix. Their
        // child order is checked as well, by comparing the names in sequence.
        var figures = Enumerable.Range(0, generator.stepHolder.ChildCount).Select(generator.stepHolder.GetChild)
            .Where(t => t.Entity.Name.StartsWith("completedStep", StringComparison.Ordinal)).ToList();
        Assert.Equal(new[] { "completedStep1", "completedStep2", "completedStep3" }, figures.Select(f => f.Entity.Name));
        // For k = 0 the picture row is 2, giving a z offset of 6 - 2 = 4 and x offsets from -2 to
        // 2; for k = 2 the row is 4 and the z offset 2.
        for (int k = 0; k < 3; k++)
        {
            // Nest k's cells are picture row k + 2, columns 4 to 8: the figure now stands exactly on them.
            var expected = Enumerable.Range(4, 5).Select(c => GameScene.PicturePosition + new Vector3(c - 6, 0f, 6 - (k + 2))).ToList();
            // Sorted by x because the expected cells are built with rising columns, while the
            // order of a figure's children is not part of the check.
            var actual = Enumerable.Range(0, figures[k].ChildCount).Select(i => figures[k].GetChild(i).Position).OrderBy(p => p.X).ToList();
            Assert.Equal(5, actual.Count);
            for (int i = 0; i < 5; i++) Assert.True(Vector3.Distance(expected[i], actual[i]) < 1e-3f, $"figure {k} block {i}: {actual[i]} vs {expected[i]}");
        }
    }

    [Fact]
    public void The_next_level_moves_its_steps_in_the_same_figures_and_fades_every_stroke_of_each()
    {
        using var world = new GameWorld(Levels.TwoEasyLevels(), () => Prefs.SetInt("level", 0));
        var generator = world.Manager().lvlGen;
        // Stays null until the first level is done, then holds its three figures for comparison by
        // reference with those of the second.
        Entity[]? firstLevel = null;
        for (int level = 0; level < 2; level++)
        {
            var figures = new Entity[3];
            for (int step = 0; step < 3; step++)
            {
                world.Drag(0, -5);
                int done = step + 1;
                Assert.True(world.RunUntil(() => GameManager.Step == done));
                var figure = FigureOf(generator, done);
                // Collected before the fade ends: afterwards the strokes hang under the generator
                // and can no longer be found through the figure.
                var strokes = figure.GetComponentsInChildren<Hewn.Platform.Rendering.SpriteRenderer>();
                Assert.NotEmpty(strokes);
                // The strokes fade out together and are parked as they finish, before the next board can take them.
                Assert.True(world.RunUntil(() => strokes.All(s => !s.Entity.ActiveSelf)));
                // The true argument includes inactive children, so an empty result means the
                // strokes have left the figure and are not merely hidden in it.
                Assert.Empty(figure.GetComponentsInChildren<Hewn.Platform.Rendering.SpriteRenderer>(true));
                // A parked stroke must be fully white again, or its next use would start with the
                // faded colour.
                Assert.All(strokes, s => Assert.True(s.Color == Color.white && s.Transform.Parent == generator.Transform));
                // The first-touch overlay shows that the next board is ready for a drag. After the
                // third step the level is over, so nothing is waited for.
                Assert.True(world.RunUntil(() => done == 3 || world.Manager().firstTouchPanel.ActiveSelf));
                figures[step] = figure;
            }
            // Each step moves on only from its figure's last move: every reused queue has run all of its moves.
            Assert.True(world.RunUntil(() => GameManager.Level == level + 1));
            Assert.All(figures, f => Assert.True(f.ActiveInHierarchy && f.Transform.Parent == generator.stepHolder));
            // Where a figure lands is known from the first level's picture; later levels show it by moving on.
            for (int k = 0; k < 3 && level == 0; k++)
            {
                // Nest k's cells are picture row k + 2, columns 4 to 8: the figure stands exactly on them.
                var expected = Enumerable.Range(4, 5).Select(c => GameScene.PicturePosition + new Vector3(c - 6, 0f, 6 - (k + 2))).ToList();
                var actual = Enumerable.Range(0, figures[k].Transform.ChildCount).Select(i => figures[k].Transform.GetChild(i).Position)
                    .OrderBy(p => p.X).ToList();
                Assert.Equal(5, actual.Count);
                for (int i = 0; i < 5; i++) Assert.True(Vector3.Distance(expected[i], actual[i]) < 1e-3f, $"level {level} figure {k} block {i}: {actual[i]} vs {expected[i]}");
            }
            // Assert.Same compares references: step k of the second level must use the very entity
            // that step k of the first one used, not an equal copy.
            if (firstLevel == null) firstLevel = figures;
            else for (int k = 0; k < 3; k++) Assert.Same(firstLevel[k], figures[k]);
            world.ContinueFromPanel();
        }
    }

    /// <summary>
    /// Finds the figure through its name and active state. Single throws if no active figure, or
    /// more than one, carries the step's name, so the call also checks that the name is unique
    /// among the active ones.
    /// </summary>
    static Entity FigureOf(LevelGenerator generator, int step)
    {
        var holder = generator.stepHolder;
        return Enumerable.Range(0, holder.ChildCount).Select(holder.GetChild)
            .Single(t => t.Entity.Name == "completedStep" + step && t.Entity.ActiveSelf).Entity;
    }

    [Fact]
    public void Touching_the_figure_costs_a_heart_and_resumes_the_step_with_the_cuts_kept()
    {
        using var world = new GameWorld(Levels.Level("001", Levels.CappedBoard(), Levels.BottomSaw(), 3),
            () => Prefs.SetInt("level", 0));
        Assert.Equal(31, LevelGenerator.friends.Count);

        // Dragging straight down leaves the cap uncut, which is what makes this drag a loss. The
        // winning order is one cell up first, then six down.
        world.Drag(0, -6);

        Assert.True(world.RunUntil(() => GameManager.HeartsLeft == 2 && !GameManager.IsPlaying && world.Manager().firstTouchPanel.ActiveSelf));
        Assert.Equal(0, GameManager.Step);
        // 31 blocks less the 28 cut before the touch leave 3. A board rebuilt from its text would
        // show 31 again.
        Assert.Equal(3, LevelGenerator.friends.Count);
        Assert.Equal(Vector3.Zero, world.BoardPosition);
        Assert.All(LevelGenerator.enemies, e => Assert.True(e.ActiveSelf));
        // Rows 4 to 7 and columns 3 to 9 make 4 x 7 = 28 cells, the same number as the blocks cut.
        for (int r = 4; r <= 7; r++)
            for (int c = 3; c <= 9; c++) Assert.Null(ContactAnalyzer.BlockNodes[r][c]);
        // Alpha is overwritten with 1 so that only red, green and blue are compared.
        Assert.Equal(Color.white, world.Manager().uiManager.hudPanel.hearts[2].Color with { a = 1f });
    }

    [Fact]
    public void The_third_loss_starts_the_level_again_from_its_first_step()
    {
        using var world = new GameWorld(Levels.Level("001", Levels.CappedBoard(), Levels.TwoSaws(), 3),
            () => Prefs.SetInt("level", 0));
        // Step A won: one cell up cuts the cap, six down cut the rest.
        world.Drag(0, 1);
        world.Drag(0, -6);
        // Winning the first step matters: only from step 1 can a restart of the level be told from
        // a retry of the same step.
        Assert.True(world.RunUntil(() => GameManager.Step == 1 && world.Manager().firstTouchPanel.ActiveSelf));

        for (int loss = 1; loss <= 3; loss++)
        {
            world.Drag(0, -6);
            // Gives 2, 1 and 0. Zero hearts is not awaited as such, because the restart fills them
            // up to 3 again; the third loss is recognised by the step falling back to 0.
            int hearts = 3 - loss;
            Assert.True(world.RunUntil(() => !GameManager.IsPlaying && (hearts == 0 ? GameManager.Step == 0 : GameManager.HeartsLeft == hearts) && world.Manager().firstTouchPanel.ActiveSelf));
            if (loss < 3) Assert.Equal(1, GameManager.Step);
        }

        Assert.Equal(0, GameManager.Step);
        Assert.Equal(3, GameManager.HeartsLeft);
        // Unlike a single loss, the restart brings back the whole board, cuts included.
        Assert.Equal(31, LevelGenerator.friends.Count);
        Assert.Equal(3, world.Manager().lvlGen.nestHolder.ChildCount);
    }

    [Fact]
    public void After_level_two_the_boss_level_comes_first_then_level_three()
    {
        // Level 2 plays 003 and level 3 plays 004, while 944 is the boss text that stands between
        // them. All three are needed because the run loads each in turn.
        var levels = Levels.Merge(
            Levels.Level("003", Levels.EasyBoard(), Levels.BottomSaw(), 3),
            Levels.Level("944", Levels.EasyBoard(), Levels.BottomSaw(), 1),
            Levels.Level("004", Levels.CappedBoard(), Levels.BottomSaw(), 3));
        using var world = new GameWorld(levels, () =>
        {
            Prefs.SetInt("level", 2);
            // With 001 and 002 recorded as shown, 003 is the first unseen name. The interval of 3
            // puts the boss in front of level 3.
            Prefs.SetString("shownLevels", "001,002,");
            Prefs.SetString("boss_level_interval", "3");
        });
        Assert.Equal("003", LevelGenerator.LevelString);

        for (int step = 0; step < 3; step++)
        {
            world.Drag(0, -5);
            Assert.True(world.RunUntil(() => GameManager.Step == step + 1 && (step == 2 || world.Manager().firstTouchPanel.ActiveSelf)));
        }
        // The level number already moves to 3 here, although the boss is played before that
        // level's own text.
        Assert.True(world.RunUntil(() => GameManager.Level == 3));
        Assert.True(GameManager.IsBossLevel);
        Assert.Equal("944", LevelGenerator.LevelString);
        world.ContinueFromPanel();
        Assert.Equal(28, LevelGenerator.friends.Count);
        // Read after the reward for level 2 has been paid, so the later difference comes from the
        // boss alone: two level rewards.
        int coins = CoinPurse.CoinsOwned;
        Assert.Equal(1, world.Manager().lvlGen.nestHolder.ChildCount);
        Assert.Equal("BOSS LEVEL", world.Manager().uiManager.hudPanel.levelNoText.Value);

        world.Drag(0, -5);
        Assert.True(world.RunUntil(() => GameManager.BossLevel == 1), $"playing {GameManager.IsPlaying} friends {LevelGenerator.friends.Count} board {world.BoardPosition} enabled {world.Manager().touchCont.Enabled} overlay {world.Manager().firstTouchPanel.ActiveSelf}");
        world.ContinueFromPanel();
        Assert.Equal(31, LevelGenerator.friends.Count);
        // Beating the boss raises BossLevel and leaves Level at 3, so the level it stood in front
        // of is not skipped.
        Assert.Equal(3, GameManager.Level);
        Assert.False(GameManager.IsBossLevel);
        Assert.Equal("004", LevelGenerator.LevelString);
        Assert.Equal(coins + 2 * CoinPurse.LevelCompleteCoinReward, CoinPurse.CoinsOwned);
        // The next boss is one interval further on: 3 + 3 = 6.
        Assert.Equal(6, GameManager._NextLevelForBoss);
        Assert.Equal(1, Prefs.GetInt("bossLevel"));
    }
}

static class WorldExtensions
{
    /// <summary>
    /// The world argument is not read: the result is the static current instance, so it belongs to
    /// whichever world was started last.
    /// </summary>
    public static GameManager Manager(this GameWorld world) => GameManager.instance;
}
