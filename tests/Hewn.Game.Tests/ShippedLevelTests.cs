using Hewn.HouseAds;
using Hewn.Platform.Input;
using Hewn.Platform.Storage;

namespace Hewn.Game.Tests;

/// <summary>
/// Every shipped level, played to its end in the real game by the auto-player from the winning drags the level tool
/// found, with a person's timing (no drag faster than half a second, a full stamp or swing waited out where one
/// cuts): every step completes without a heart lost, and the level after it follows.
/// </summary>
public sealed class ShippedLevelTests
{
    static readonly string Resources = Path.Combine(AppContext.BaseDirectory, "Resources");

    internal static Dictionary<string, string> ShippedLevel(string name)
    {
        var texts = new Dictionary<string, string>();
        foreach (var section in new[] { "A", "B", "C", "D", "P" })
            texts[$"Levels/{name}/{section}"] = File.ReadAllText(Path.Combine(Resources, "Levels", name, section + ".txt"));
        var solution = Path.Combine(Resources, "Solutions", name + ".txt");
        Assert.True(File.Exists(solution), $"level {name} ships without its winning drags (tools/level-tool/solutions/{name}.txt)");
        Assert.True(LevelSolution.Parse(File.ReadAllText(solution)) != null, $"level {name}: its winning drags do not read");
        texts[$"Solutions/{name}"] = File.ReadAllText(solution);
        return texts;
    }

    /// <summary>
    /// Every shipped level folder: the tutorial plays as level -1, a name of the level order at its place in it, and any
    /// other name as a boss in front of level 3. A folder without its winning drags still makes a case, which fails.
    /// </summary>
    public static TheoryData<string, int, bool> ShippedLevels()
    {
        var data = new TheoryData<string, int, bool>();
        var order = RemoteValues.DEFAULT_LEVEL_ORDER.Split('|');
        foreach (var dir in Directory.GetDirectories(Path.Combine(Resources, "Levels")).OrderBy(d => d, StringComparer.Ordinal))
        {
            string name = Path.GetFileName(dir);
            int place = Array.IndexOf(order, name);
            if (name == "999") data.Add(name, -1, false);
            else if (place >= 0) data.Add(name, place, false);
            else data.Add(name, 3, true);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void The_auto_player_finishes_the_level_in_the_game_without_losing_a_heart(string name, int level, bool boss) =>
        Play(name, level, boss, 1080, 1920, quickDrag: false);

    /// <summary>The normal levels of <see cref="ShippedLevels"/>: the tutorial and those of the level order.</summary>
    public static TheoryData<string, int> ShippedNormalLevels()
    {
        var data = new TheoryData<string, int>();
        foreach (var row in ShippedLevels())
            if (!(bool)row[2]) data.Add((string)row[0], (int)row[1]);
        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedNormalLevels))]
    public void The_auto_player_finishes_the_level_with_the_arrow_keys_instead_of_the_pointer(string name, int level) =>
        Play(name, level, false, 1080, 1920, quickDrag: false, useKeys: true);

    [Theory]
    [InlineData("003", 2, 540, 960, false)]
    [InlineData("003", 2, 1920, 1080, false)]
    [InlineData("005", 4, 360, 640, false)]
    [InlineData("005", 4, 1280, 720, true)]
    [InlineData("003", 2, 540, 960, true)]
    public void The_auto_player_wins_in_other_windows_at_either_drag_scale(string name, int level, int width, int height, bool quickDrag) =>
        Play(name, level, false, width, height, quickDrag);

    /// <summary>The game at one case of <see cref="ShippedLevels"/>, its board waiting for the first touch.</summary>
    internal static GameWorld WorldAt(string name, int level, bool boss, int width = 1080, int height = 1920, bool quickDrag = false)
    {
        // After a boss the same level follows as a normal one: that level's texts are there too.
        string following = RemoteValues.DEFAULT_LEVEL_ORDER.Split('|')[Math.Max(level, 0)];
        var texts = ShippedLevel(name);
        if (boss) foreach (var (path, text) in ShippedLevel(following)) texts[path] = text;
        // A boss plays as its place in the boss order.
        int bossIndex = BossIndex(name, boss);
        Assert.True(bossIndex >= 0, $"boss {name} is not in the boss order");
        var world = new GameWorld(texts, () =>
        {
            Prefs.SetInt("level", level);
            Prefs.SetInt("bossLevel", bossIndex);
            // The boss level comes in front of this level, or not before the next one.
            Prefs.SetInt("nextLevelWithBoss", boss ? level : level + 1);
            TouchController.PrefSetQuickDrag(quickDrag);
        }, load: false);
        world.Host.Engine.Screen.Resize(width, height);
        world.Load();
        Assert.Equal(name, LevelGenerator.LevelString);
        Assert.Equal(boss, GameManager.IsBossLevel);
        return world;
    }

    static int BossIndex(string name, bool boss) => boss ? Array.IndexOf(RemoteValues.DEFAULT_BOSS_LEVEL_ORDER.Split('|'), name) : 0;

    static void Play(string name, int level, bool boss, int width, int height, bool quickDrag, bool useKeys = false)
    {
        string following = RemoteValues.DEFAULT_LEVEL_ORDER.Split('|')[Math.Max(level, 0)];
        int bossIndex = BossIndex(name, boss);
        using var world = WorldAt(name, level, boss, width, height, quickDrag);
        var player = GameWorld.Manager.Entity.AddComponent<AutoPlayer>();
        player.pointer = world.Host.Pointer;
        player.useKeys = useKeys;

        bool finished = world.RunUntil(() => boss ? !GameManager.IsBossLevel : GameManager.Level == level + 1, seconds: 900f);
        Assert.True(finished, $"{name} is not finished: step {GameManager.Step}, {LevelGenerator.friends.Count} friend blocks left, " +
            $"{GameManager.HeartsLeft} hearts, {player.DragsMade} drags made");
        Assert.Equal(3, GameManager.HeartsLeft);
        if (useKeys) Assert.Equal(InputKind.Keyboard, world.Host.Engine.Input.LastUsed);
        if (boss)
        {
            Assert.Equal(bossIndex + 1, GameManager.BossLevel);
            Assert.Equal(following, LevelGenerator.LevelString);
        }
        // The player leaves the level-complete panel, and the next board waits for its first touch.
        world.NextBoard();
    }

    [Fact]
    public void The_auto_player_closes_the_house_interstitials_that_stop_the_clock_and_goes_on()
    {
        string name = RemoteValues.DEFAULT_LEVEL_ORDER.Split('|')[1];
        int shown = 0;
        var house = new HouseAdMediation(new HouseAdOptions { OpenPage = _ => throw new InvalidOperationException("no page expected") });
        house.InterstitialShown += _ => shown++;
        using var world = new GameWorld(ShippedLevel(name), () => Prefs.SetInt("level", 1), mediation: house);
        var player = GameWorld.Manager.Entity.AddComponent<AutoPlayer>();
        player.pointer = world.Host.Pointer;

        Assert.True(world.RunUntil(() => GameManager.Level == 2, seconds: 900f), $"{name} is not finished: step {GameManager.Step}");
        Assert.True(shown >= 2, "no interstitial came between the steps");
    }
}
