using Hewn.Platform.Storage;

namespace Hewn.Game.Tests;

/// <summary>Which level text comes next: the boss schedule, unseen levels, the wrap of the order, the version check.</summary>
public sealed class ProgressionTests
{
    // Only the scene's start-up is looked at; no level text is needed for the choice itself.
    static GameWorld Start(Action prepare, string installedVersion = "1.0.0") =>
        new(new Dictionary<string, string>(), prepare, load: false, installedVersion: installedVersion);

    static void LoadWithoutFrames(GameWorld world) => world.Host.LoadScene(GameScene.Name);

    [Theory]
    [InlineData("3,5", new[] { 3, 8, 13, 18 })]
    [InlineData("3", new[] { 3, 6, 9, 12 })]
    [InlineData("2x2,4", new[] { 2, 4, 8, 12 })]
    public void Boss_levels_follow_the_intervals_and_the_last_one_repeats(string intervals, int[] expected)
    {
        using var world = Start(() => Prefs.SetString("boss_level_interval", intervals));
        LoadWithoutFrames(world);
        var manager = GameManager.instance;
        var schedule = new List<int> { GameManager._NextLevelForBoss };
        for (int boss = 1; boss < expected.Length; boss++)
        {
            GameManager.Level = GameManager._NextLevelForBoss;
            GameManager.BossLevel = boss;
            manager.CalculateNextBossLevel(true);
            schedule.Add(GameManager._NextLevelForBoss);
        }
        Assert.Equal(expected, schedule);
        Assert.Equal(expected[^1], Prefs.GetInt("nextLevelWithBoss"));
    }

    [Fact]
    public void With_the_built_in_values_a_new_player_meets_every_shipped_level_once_before_any_comes_round_again()
    {
        using var world = Start(() => { });
        LoadWithoutFrames(world);
        var manager = GameManager.instance;
        var played = new List<string>();
        // After the tutorial, level 0.
        GameManager.Level = 0;
        GameManager.IsBossLevel = GameManager._NextLevelForBoss == 0;
        // The flow as the game runs it: a boss stands in front of its level; passing it moves the schedule on.
        while (played.Count < 80)
        {
            if (GameManager.IsBossLevel)
            {
                played.Add(RemoteValues.BossLevelOrder[GameManager.BossLevel % RemoteValues.BossLevelOrder.Length]);
                GameManager.BossLevel += 1;
                manager.CalculateNextBossLevel(true);
                GameManager.IsBossLevel = false;
                continue;
            }
            played.Add(RemoteValues.LevelOrder[GameManager.Level % RemoteValues.LevelOrder.Length]);
            GameManager.Level += 1;
            GameManager.IsBossLevel = GameManager._NextLevelForBoss == GameManager.Level;
        }
        int firstRepeat = played.Select((name, i) => played.IndexOf(name) < i ? i : -1).First(i => i >= 0);
        var shipped = Directory.GetDirectories(Path.Combine(AppContext.BaseDirectory, "Resources", "Levels")).Select(Path.GetFileName).ToHashSet();
        shipped.Remove("999");
        Assert.Equal(shipped.Order(StringComparer.Ordinal), played.Take(firstRepeat).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void A_schedule_behind_the_player_catches_up()
    {
        using var world = Start(() =>
        {
            Prefs.SetInt("level", 10);
            Prefs.SetInt("bossLevel", 1);
            Prefs.SetInt("nextLevelWithBoss", 3);
            Prefs.SetString("boss_level_interval", "3");
        });
        LoadWithoutFrames(world);
        Assert.Equal(12, GameManager._NextLevelForBoss);
        Assert.False(GameManager.IsBossLevel);
    }

    const string AllShown = "001,002,003,004,005,006,007,008,009,010,011,012,013,014,015,016,017,018,019,020,021,022,023,024,025,026,027,028,029,";

    [Theory]
    // Fresh install: the tutorial.
    [InlineData(null, -1, "", "999")]
    // The level order's first unseen name is played first.
    [InlineData(null, 0, "", "001")]
    [InlineData(null, 4, "001,002,003,004,", "005")]
    // A name added to the order that this player never saw comes before the order goes on.
    [InlineData("011|001|002|003|004", 3, "001,002,003,", "011")]
    // Everything seen: the order wraps, level 31 of 29 names is the third name.
    [InlineData(null, 31, AllShown, "003")]
    // A record made before the bookkeeping counts the levels below the current one as seen.
    [InlineData(null, 31, null, "003")]
    public void The_next_level_text(string? levelOrder, int level, string? shown, string expected)
    {
        using var world = Start(() =>
        {
            if (levelOrder != null) Prefs.SetString("level_order", levelOrder);
            if (level != -1) Prefs.SetInt("level", level);
            if (!string.IsNullOrEmpty(shown)) Prefs.SetString("shownLevels", shown);
            // Keep bosses out of the way.
            Prefs.SetString("boss_level_interval", "");
        });
        LoadWithoutFrames(world);
        Assert.Equal(expected, LevelGenerator.LevelString);
    }

    [Theory]
    // Below the remote versions (9.0.0 by default): the stored order stays.
    [InlineData("1.0.0", "005|006", new[] { "005", "006" })]
    // Equal to the newest version: the remote order (here the built-in one) is taken and stored.
    [InlineData("9.0.0", "005|006", null)]
    // Nothing stored yet: the built-in order.
    [InlineData("1.4", null, null)]
    // An installed version that does not parse takes nothing remote.
    [InlineData("dev.build", "005|006", new[] { "005", "006" })]
    public void The_version_check_decides_whether_remote_orders_are_taken(string installed, string? stored, string[]? expected)
    {
        using var world = Start(() => { if (stored != null) Prefs.SetString("level_order", stored); }, installed);
        LoadWithoutFrames(world);
        // No list given: the built-in order, 001 to 029.
        Assert.Equal(expected ?? Enumerable.Range(1, 29).Select(i => i.ToString("000", System.Globalization.CultureInfo.InvariantCulture)).ToArray(), RemoteValues.LevelOrder);
    }

    [Theory]
    [InlineData("3", new[] { 3 })]
    [InlineData("3x2", new[] { 3, 3 })]
    [InlineData("", new[] { 999999999 })]
    [InlineData(" 2 , 4x3 ", new[] { 2, 4, 4, 4 })]
    public void Boss_interval_settings(string setting, int[] expected) =>
        Assert.Equal(expected, RemoteValues.ParseIntervals(setting));

    [Theory]
    [InlineData("three")]
    [InlineData("3x")]
    [InlineData("0")]
    [InlineData("3x0")]
    public void A_boss_interval_setting_that_does_not_parse_falls_back_to_the_default(string setting)
    {
        using var world = Start(() => Prefs.SetString("boss_level_interval", setting));
        LoadWithoutFrames(world);
        Assert.Equal(RemoteValues.ParseIntervals(RemoteValues.DEFAULT_BOSS_LEVEL_INTERVAL), RemoteValues.BossLevelIntervals);
        Assert.Equal(3, GameManager._NextLevelForBoss);
    }

    [Theory]
    [InlineData("005|006|", new[] { "005", "006" })] // a trailing bar keeps the names before it
    [InlineData("|005||006", new[] { "005", "006" })]
    [InlineData(" 005 | 006 ", new[] { "005", "006" })]
    [InlineData("|", null)] // no name at all: the built-in order
    [InlineData("", null)]
    public void Empty_entries_of_a_level_order_are_dropped_and_the_other_names_kept(string stored, string[]? expected)
    {
        using var world = Start(() => Prefs.SetString("level_order", stored));
        LoadWithoutFrames(world);
        Assert.Equal(expected ?? Enumerable.Range(1, 29).Select(i => i.ToString("000", System.Globalization.CultureInfo.InvariantCulture)).ToArray(), RemoteValues.LevelOrder);
    }
}
