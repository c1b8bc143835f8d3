/*
 * Plays a game world frame by frame to check how the coin total is clamped, stored and announced,
 * and how the HUD's timed gift counts down, pays and flies its coins. Each test builds a world
 * through World, whose callback writes the saved preferences, and then reads CoinPurse, the
 * preferences and the HUD's timer. The purse and GameWorld.Manager are static, so a test holds one
 * world and disposes it at its end. The timer tests write _timer, _index or timerStopped directly
 * to reach a moment without playing up to it.
 */
using Hewn.Platform.Storage;

namespace Hewn.Game.Tests;

/// <summary>The coin purse and the play-time coin gift of the HUD.</summary>
public sealed class CoinTests
{
    static Dictionary<string, string> Level => Levels.Level("001", Levels.EasyBoard(), Levels.BottomSaw(), 3);

    /// <summary>
    /// The level index is written first, so a test's own preparation can still replace it.
    /// </summary>
    static GameWorld World(Action? prepare = null) => new(Level, () =>
    {
        Prefs.SetInt("level", 0);
        prepare?.Invoke();
    });

    /// <summary>
    /// Two billion still fits an int, so it is the clamp to MAX_COINS that changes it and not an
    /// overflow; 420 lies in range and passes unchanged.
    /// </summary>
    [Theory]
    [InlineData(-250, 0)]
    [InlineData(2_000_000_000, CoinPurse.MAX_COINS)]
    [InlineData(420, 420)]
    public void A_hand_edited_total_is_clamped_and_never_shown_below_zero(int stored, int shown)
    {
        using var world = World(() => Prefs.SetInt("coin_count", stored));
        Assert.Equal(shown, CoinPurse.CoinsOwned);
        // The clamped total must also be written back, not only corrected when read.
        Assert.Equal(shown, Prefs.GetInt("coin_count"));
        Assert.Equal(shown.ToString(System.Globalization.CultureInfo.InvariantCulture), GameWorld.Manager.uiManager.hudPanel.coinText.Value);
    }

    [Fact]
    public void Every_display_is_told_once_per_change_and_the_display_of_a_scene_left_is_forgotten()
    {
        using var world = World();
        // The loaded HUD may have displays of its own on the list, so the counts below are
        // relative to this one.
        int registered = CoinPurse.HUDActionCount;
        int calls = 0;
        Action<int> display = _ => calls++;
        CoinPurse.AddHUDAction(display);
        // Adding the same delegate again must leave a single entry, hence one more than before and
        // one call below.
        CoinPurse.AddHUDAction(display);
        Assert.Equal(registered + 1, CoinPurse.HUDActionCount);
        CoinPurse.UpdateCoins(0);
        Assert.Equal(1, calls);
        CoinPurse.RemoveHUDAction(display);

        // A new game scene: the old HUD takes itself off the list, so it is never written again.
        world.Load();
        // A return to the starting count means the new HUD came on as the old one went off; a
        // leftover would make it higher.
        Assert.Equal(registered, CoinPurse.HUDActionCount);
    }

    [Theory]
    [InlineData("150", 150)]
    [InlineData("abc", CoinPurse.DEFAULT_LEVEL_REWARD)]
    [InlineData("1", CoinPurse.DEFAULT_LEVEL_REWARD)] // the gift box's step would be zero
    [InlineData("-40", CoinPurse.DEFAULT_LEVEL_REWARD)]
    public void A_remote_level_reward_that_does_not_parse_or_cannot_work_falls_back_to_the_default(string remote, int expected)
    {
        using var world = World();
        using var reward = new RemoteOverride((CoinPurse.LEVEL_REWARD_KEY, remote));
        Assert.Equal(expected, CoinPurse.ReadLevelReward());
    }

    /// <summary>
    /// Rounding up turns 59.2 into 60, shown as 1:00, and 0.4 into 1, so 0:00 is not shown while
    /// time is left.
    /// </summary>
    [Theory]
    [InlineData(60f, "1:00")]
    [InlineData(59.2f, "1:00")]
    [InlineData(61f, "1:01")]
    [InlineData(0.4f, "0:01")]
    [InlineData(600f, "10:00")]
    public void The_countdown_shows_minutes_and_seconds_rounded_up(float left, string shown)
    {
        using var world = World();
        var timer = GameWorld.Manager.uiManager.hudPanel.goldRewardedTimer;
        timer._timer = left;
        timer.Countdown();
        Assert.Equal(shown, timer.timerText.Value);
    }

    [Fact]
    public void Play_time_pays_one_hundred_then_two_hundred_coins_with_flying_coins_and_stops_between_levels()
    {
        using var world = World();
        var timer = GameWorld.Manager.uiManager.hudPanel.goldRewardedTimer;
        world.Host.FrameTime = 0.1f; // whole minutes of play; the flight counts frames, not seconds
        Assert.True(timer.timerStopped);
        // Thirty seconds pass while the timer is stopped, and the full minute must still be
        // showing.
        world.RunFor(30f);
        Assert.Equal("1:00", timer.timerText.Value);

        timer.timerStopped = false;
        // Ends just short of the 60 second wait, so nothing is paid yet; the 0.3 seconds run below
        // carry the timer past it.
        world.RunFor(59.95f);
        Assert.Equal(0, CoinPurse.CoinsOwned);
        // Landed coins are switched off and kept for the next gift: the ones in flight are the chest's active children.
        var chest = timer.chestPos.Transform;
        int Flying() => Enumerable.Range(0, chest.ChildCount).Count(i => chest.GetChild(i).Entity.ActiveSelf);
        world.RunFor(0.3f);
        Assert.True(Flying() >= 1, "coins fly from the chest");
        // Both conditions are awaited because the total alone does not tell that the last coin has
        // been switched off.
        world.RunUntil(() => CoinPurse.CoinsOwned == 100 && Flying() == 0, 5f);
        Assert.True(CoinPurse.CoinsOwned == 100 && Flying() == 0, $"coins {CoinPurse.CoinsOwned} flying {Flying()} enabled {timer.Enabled}");
        Assert.InRange(timer._timer, 110f, 120f); // the next, longer wait runs while the coins fly

        // Takes 60 seconds off the second wait and leaves 50 to 60, so the 100 seconds run next
        // would use it up if the stop did not hold.
        world.RunFor(60f);
        timer.timerStopped = true;
        float left = timer._timer;
        world.RunFor(100f);
        Assert.Equal(left, timer._timer);
        timer.timerStopped = false;
        // At most 60 seconds remain, so 70 leave room for the flight; 100 and 200 coins make 300.
        Assert.True(world.RunUntil(() => CoinPurse.CoinsOwned == 300, 70f));
        Assert.InRange(timer._timer, 290f, 300f);
        // The second gift flew the coins of the first again, as many as it needed, and made only the ones it lacked.
        Assert.Equal(0, Flying());
        Assert.InRange(chest.ChildCount, 3, 5);
    }

    [Fact]
    public void Gift_coins_in_flight_stand_still_while_the_clock_is_held_and_land_after()
    {
        using var world = World();
        var timer = GameWorld.Manager.uiManager.hudPanel.goldRewardedTimer;
        timer._timer = 0.1f;
        timer.timerStopped = false;
        var chest = timer.chestPos.Transform;
        Hewn.Platform.UI.RectTransform[] Flying() => Enumerable.Range(0, chest.ChildCount).Select(i => chest.GetChild(i).Entity)
            .Where(e => e.ActiveSelf).Select(e => e.GetComponent<Hewn.Platform.UI.RectTransform>()!).ToArray();
        Assert.True(world.RunUntil(() => Flying().Length >= 3, 2f), "no coins flew");
        world.Host.Step(5);
        var clock = world.Host.Engine.Clock;
        // The test object itself is the holder, and the release below must name the same one.
        clock.Hold(this);
        world.Host.Step();
        // Kept as one fixed set, so the same coins are compared after the wait; asking again would
        // leave out any that had landed.
        var flying = Flying();
        var at = flying.Select(c => c.AnchoredPosition).ToArray();
        int coins = CoinPurse.CoinsOwned;

        // Twice the five seconds the coins are given to land once the clock runs again.
        world.RunFor(10f);
        Assert.Equal(coins, CoinPurse.CoinsOwned);
        Assert.Equal(at, flying.Select(c => c.AnchoredPosition).ToArray());

        clock.Release(this);
        Assert.True(world.RunUntil(() => CoinPurse.CoinsOwned == 100 && Flying().Length == 0, 5f), "the coins did not land");
    }

    /// <summary>
    /// The limit is strict: 1800 seconds is exactly half an hour and keeps index 1, while 1801 goes
    /// back to 0.
    /// </summary>
    [Theory]
    [InlineData(1800f, 1)]
    [InlineData(1801f, 0)]
    public void Only_a_pause_of_more_than_half_an_hour_starts_the_gifts_again_from_the_first(float away, int index)
    {
        using var world = World();
        var timer = GameWorld.Manager.uiManager.hudPanel.goldRewardedTimer;
        timer._index = 1;
        timer._timer = 42f;
        world.Host.Engine.SendApplicationPause(true);
        // Ten long frames make up the whole absence, 180.1 seconds each for 1801, instead of some
        // 108,000 frames at 60 a second.
        world.Host.FrameTime = away / 10f;
        world.Host.Step(10);
        world.Host.Engine.SendApplicationPause(false);
        Assert.Equal(index, timer._index);
    }
}
