/*
 * Plays a game world up to the loss of its last heart and checks what the player is offered next
 * and where each choice leads. A world is built with the level preference set, one heart is left,
 * the figure is dragged into the saw, and the test waits for a panel to open before reading it.
 * The block count tells the outcomes apart: 31 friends mean a freshly built board, 3 mean the old
 * board carried on without its cut blocks. Progress is read from static state in GameManager and
 * LevelGenerator, and each test disposes its own world.
 */
using Hewn.HouseAds;
using Hewn.Platform.Core;
using Hewn.Platform.Storage;
using Orb.Ads;

namespace Hewn.Game.Tests;

/// <summary>Losing the last heart: which panel opens, the countdown, the second chance and the boss skip.</summary>
public sealed class GameOverPanelTests
{
    static Dictionary<string, string> CappedLevel => Levels.Level("001", Levels.CappedBoard(), Levels.BottomSaw(), 3);

    /// <summary>A boss level due at level 0 (capped, so it can be lost), before the normal level 001.</summary>
    static Dictionary<string, string> BossFirst => Levels.Merge(Levels.Level("944", Levels.CappedBoard(), Levels.BottomSaw(), 1),
        Levels.Level("001", Levels.EasyBoard(), Levels.BottomSaw(), 3));

    /// <summary>Plays level 0 with one heart left and drags the figure into the saw.</summary>
    static GameWorld LoseLastHeart(Dictionary<string, string> texts, bool videoLoaded, Action? prepare = null)
    {
        // The extra preparation runs after the level is set, so a test can add preferences of its
        // own, such as the one that makes a boss due.
        var world = new GameWorld(texts, () =>
        {
            Prefs.SetInt("level", 0);
            prepare?.Invoke();
        });
        // The video state and the single heart must both be in place before the drag, because the
        // drag is what loses the heart and leads to the choice of panel.
        world.Ads.Loaded = videoLoaded;
        GameManager.HeartsLeft = 1;
        world.Drag(0, -6);
        return world;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_last_heart_lost_opens_the_video_panel_only_when_a_video_is_loaded(bool loaded)
    {
        using var world = LoseLastHeart(CappedLevel, loaded);
        var ui = GameWorld.Manager.uiManager;
        // Waiting for either panel lets a wrong choice show up in the assertions below instead of
        // as a mere timeout.
        Assert.True(world.RunUntil(() => ui.rwdGameOverPanel.IsOpen || ui.noRwdGameOverPanel.IsOpen));
        Assert.Equal(loaded, ui.rwdGameOverPanel.IsOpen);
        Assert.Equal(!loaded, ui.noRwdGameOverPanel.IsOpen);
        Assert.False(ui.hudPanel.IsOpen);
        // The hearts are already back at three while the panel is open, before the player has
        // chosen anything.
        Assert.Equal(3, GameManager.HeartsLeft);
    }

    [Fact]
    public void The_countdown_runs_from_ten_to_zero_in_nine_seconds_and_then_restarts_the_level()
    {
        using var world = LoseLastHeart(CappedLevel, videoLoaded: true);
        var panel = (Rwd_GameOverPanel)GameWorld.Manager.uiManager.rwdGameOverPanel;
        Assert.True(world.RunUntil(() => panel.IsOpen));
        Assert.Equal("10", panel.countdownText.Value);
        Assert.Equal("LEVEL 1", panel.levelNoText.Value);
        Assert.Equal("1/3", panel.sectionNoText.Value);
        Assert.False(panel.noThanksButton.ActiveSelf);
        // The no-thanks button is hidden at first and must have appeared by about two seconds.
        world.RunFor(2.05f);
        Assert.True(panel.noThanksButton.ActiveSelf);

        world.RunFor(6.5f); // 8.5 s after the opening completed
        Assert.True(panel.IsOpen);
        Assert.Equal("1", panel.countdownText.Value);
        // The ring fills as time passes: 8.5 of 9 seconds is about 0.94, inside the range.
        Assert.InRange(panel.countdownImage.FillAmount, 0.85f, 0.99f);
        // Roughly half a second of the countdown is left here, so one second is enough for the
        // panel to close by itself.
        Assert.True(world.RunUntil(() => !panel.IsOpen, 1f));
        Assert.Equal("0", panel.countdownText.Value);

        world.NextBoard();
        // Step 0 with all 31 blocks shows the level starting over; a continued board would hold
        // only 3.
        Assert.Equal(0, GameManager.Step);
        Assert.Equal(31, LevelGenerator.friends.Count);
        Assert.True(GameWorld.Manager.uiManager.hudPanel.IsOpen);
    }

    [Fact]
    public void A_watched_video_continues_the_same_board_with_the_cut_blocks_gone()
    {
        using var world = LoseLastHeart(CappedLevel, videoLoaded: true);
        var panel = (Rwd_GameOverPanel)GameWorld.Manager.uiManager.rwdGameOverPanel;
        Assert.True(world.RunUntil(() => panel.IsOpen));
        world.RunFor(0.5f);
        // The count is taken before the offer is used, so the last comparison proves that
        // continuing by video adds no interstitial.
        int interstitials = world.Ads.InterstitialShows;

        // The picture sits inside the button, so the click goes to the parent of its entity.
        world.Click(panel.rwdButtonImage.Entity.Transform.Parent!.Entity);
        Assert.Equal(new[] { "continue" }, world.Ads.Places);
        world.Ads.Finish(watched: false);
        world.RunFor(1f);
        Assert.True(panel.IsOpen, "a video cut short leaves the offer open");

        // The offer has to be clicked again, since finishing the first video unwatched used up
        // that showing without granting anything.
        world.Click(panel.rwdButtonImage.Entity.Transform.Parent!.Entity);
        world.Ads.Finish(watched: true);
        world.NextBoard();
        Assert.Equal(3, LevelGenerator.friends.Count);
        Assert.Equal(0, GameManager.Step);
        Assert.Equal(3, GameManager.HeartsLeft);
        Assert.Equal(interstitials, world.Ads.InterstitialShows);

        // The countdown was stopped with the panel: nothing restarts the level later.
        world.RunFor(10f);
        // Ten seconds outlast the nine-second countdown; a countdown still running would have
        // rebuilt the board with 31 blocks by now.
        Assert.Equal(3, LevelGenerator.friends.Count);
    }

    /// <summary>
    /// The preference nextLevelWithBoss at 0 makes the boss due at level 0. The same video button
    /// then carries the skip picture, and a watched video moves BossLevel from the first boss to 1
    /// instead of continuing the board.
    /// </summary>
    [Fact]
    public void On_a_boss_level_a_watched_video_skips_the_boss()
    {
        using var world = LoseLastHeart(BossFirst, videoLoaded: true, () => Prefs.SetInt("nextLevelWithBoss", 0));
        var panel = (Rwd_GameOverPanel)GameWorld.Manager.uiManager.rwdGameOverPanel;
        Assert.True(world.RunUntil(() => panel.IsOpen));
        Assert.Same(panel.skipSprite, panel.rwdButtonImage.Sprite);
        Assert.Equal("BOSS LEVEL", panel.levelNoText.Value);

        world.Click(panel.rwdButtonImage.Entity.Transform.Parent!.Entity);
        world.Ads.Finish(watched: true);
        Assert.True(world.RunUntil(() => GameManager.BossLevel == 1));
        Assert.False(GameManager.IsBossLevel);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_house_video_watched_to_its_end_continues_the_board_or_skips_the_boss_while_the_countdown_waits(bool boss)
    {
        // The house network as shipped: its video runs ten real seconds, longer than the panel's countdown.
        var house = new HouseAdMediation(new HouseAdOptions { OpenPage = _ => throw new InvalidOperationException("no page expected") });
        // This world gets the house mediation in place of the scripted ads, so the video plays out
        // by running time and no test call finishes it.
        using var world = new GameWorld(boss ? BossFirst : CappedLevel, () =>
        {
            Prefs.SetInt("level", 0);
            if (boss) Prefs.SetInt("nextLevelWithBoss", 0);
        }, mediation: house);
        // The video must be loaded before the heart is lost, otherwise the panel without a video
        // would open.
        Assert.True(world.RunUntil(() => OrbAds.Instance.IsRewardedLoaded(false)), "the house video did not load");
        GameManager.HeartsLeft = 1;
        world.Drag(0, -6);
        var panel = (Rwd_GameOverPanel)GameWorld.Manager.uiManager.rwdGameOverPanel;
        Assert.True(world.RunUntil(() => panel.IsOpen));
        // Text and ring are recorded as soon as the panel is open, so that any movement under the
        // video shows as a difference.
        string countdown = panel.countdownText.Value;
        float fill = panel.countdownImage.FillAmount;

        world.Click(panel.rwdButtonImage.Entity.Transform.Parent!.Entity);
        var card = Engine.Current.Scenes.Find(RewardedCard.EntityName)?.GetComponent<RewardedCard>();
        Assert.NotNull(card);
        // Twelve seconds leave room for the ten-second video, and they also exceed the nine
        // seconds in which a running countdown would close the panel.
        Assert.True(world.RunUntil(() => card.IsRewarded, 12f), "the video never paid");
        // All the while the offer stood still under the video: no countdown, no ring, no no-thanks button.
        Assert.True(panel.IsOpen, "the countdown ran out under the video");
        Assert.Equal(countdown, panel.countdownText.Value);
        Assert.Equal(fill, panel.countdownImage.FillAmount);
        Assert.False(panel.noThanksButton.ActiveSelf);

        // The reward comes before the card ends: the panel is still open once the video has paid,
        // and the outcome is checked only after the card has closed.
        Assert.True(world.RunUntil(() => card.IsEnded, 3f), "the video did not close");
        if (boss)
        {
            Assert.True(world.RunUntil(() => GameManager.BossLevel == 1));
            // The skipped boss is also stored in the preferences, not only held in memory.
            Assert.Equal(1, Prefs.GetInt("bossLevel", 0));
            Assert.False(GameManager.IsBossLevel);
            return;
        }
        world.NextBoard();
        Assert.Equal(3, LevelGenerator.friends.Count);
        Assert.Equal(0, GameManager.Step);
        Assert.Equal(3, GameManager.HeartsLeft);
    }

    [Fact]
    public void The_plain_panel_restarts_the_level_at_a_tap()
    {
        using var world = LoseLastHeart(CappedLevel, videoLoaded: false);
        var panel = GameWorld.Manager.uiManager.noRwdGameOverPanel;
        Assert.True(world.RunUntil(() => panel.IsOpen));
        world.RunFor(0.5f);
        // The first child of the panel is what takes the tap here.
        world.Click(panel.Entity.Transform.GetChild(0).Entity);
        world.NextBoard();
        Assert.Equal(31, LevelGenerator.friends.Count);
    }
}
