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
    /// <summary>Every shipped level folder, as <see cref="ShippedGame.ShippedLevels"/> gives them.</summary>
    public static TheoryData<string, int, bool> ShippedLevels() => ShippedGame.ShippedLevels();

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

    static void Play(string name, int level, bool boss, int width, int height, bool quickDrag, bool useKeys = false)
    {
        string following = RemoteValues.DEFAULT_LEVEL_ORDER.Split('|')[Math.Max(level, 0)];
        int bossIndex = ShippedGame.BossIndex(name, boss);
        using var world = ShippedGame.WorldAt(name, level, boss, width, height, quickDrag);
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
        using var world = new GameWorld(ShippedGame.ShippedLevel(name), () => Prefs.SetInt("level", 1), mediation: house);
        var player = GameWorld.Manager.Entity.AddComponent<AutoPlayer>();
        player.pointer = world.Host.Pointer;

        Assert.True(world.RunUntil(() => GameManager.Level == 2, seconds: 900f), $"{name} is not finished: step {GameManager.Step}");
        Assert.True(shown >= 2, "no interstitial came between the steps");
    }
}
