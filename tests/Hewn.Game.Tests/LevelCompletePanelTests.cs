/*
 * Plays levels through a GameWorld and checks what a win sets off: the base reward and key, the
 * panel with an offer chosen by the keys held, the advert video behind that offer, and the way to
 * the next board. The start state is seeded through the callback handed to GameWorld, the level is
 * won by dragging, and the panel is then waited for before anything on it is clicked. A test ends
 * the video itself through world.Ads, so it decides whether and when the reward is earned. Since
 * winning already pays coins, later payments are measured against a balance read once the panel is
 * open.
 */
using System.Numerics;
using Hewn.Platform.Core;
using Hewn.Platform.Storage;
using Nimbo.Coffers;
using Orb.Ads;

namespace Hewn.Game.Tests;

/// <summary>The panel after a won level: the cinematic before it, the base reward, the offer by keys, and leaving it.</summary>
public sealed class LevelCompletePanelTests
{
    /// <summary>
    /// The level won in these tests adds a key of its own, so the panel sees one more than the
    /// number passed here: 1 gives the two keys of the gift box.
    /// </summary>
    static GameWorld WorldAtLevelZero(int keys) => new(Levels.TwoEasyLevels(), () =>
    {
        Prefs.SetInt("level", 0);
        Prefs.SetInt("key_count", keys);
        // The known start balance lets a test wait for an exact total: 1000 plus the base reward
        // of 100 is 1100.
        Prefs.SetInt("coin_count", 1000);
    });

    [Fact]
    public void A_won_level_pays_its_reward_and_a_key_and_opens_the_panel_when_the_camera_has_risen()
    {
        using var world = WorldAtLevelZero(keys: 0);
        var rig = GameWorld.Manager.camCont.mainCam.Transform.Parent!;
        var picture = GameWorld.Manager.uiManager.nextLevelPanel.finishAnimation.Transform;
        // The resting place has to be read before the win, because the cinematic then moves the
        // picture.
        var rest = picture.Position;
        world.WinEasyLevel();
        // Waiting on the balance, not on the panel, shows that the base reward is paid by the
        // level itself and needs no click.
        Assert.True(world.RunUntil(() => CoinPurse.CoinsOwned == 1100));
        Assert.Equal(1, KeyChain.KeyCount);
        Assert.Equal(HUDPanel.HeldKey, GameWorld.Manager.uiManager.hudPanel.keys[0].Color);
        Assert.Equal("1100", GameWorld.Manager.uiManager.hudPanel.coinText.Value);

        var panel = world.OpenedLevelPanel();
        Assert.Equal(40f, rig.EulerAngles.X, 0.01f);
        Assert.True(picture.Position.Y > rest.Y + 5f, "the picture rose in front of the camera");
        Assert.Equal("LEVEL 1 COMPLETED!", panel.levelCompletedText.Value);
        Assert.Equal("100", panel.coinRewardText.Value);
        Assert.Equal("1", panel.keyRewardText.Value);
        Assert.True(panel.claim3XButton.ActiveSelf);
        // The small continue button is held back at first and must be there 1.1 seconds later, so
        // both sides of the delay are checked.
        Assert.False(panel.smallNextLevelButton.ActiveSelf);
        world.RunFor(1.1f);
        Assert.True(panel.smallNextLevelButton.ActiveSelf);
    }

    [Fact]
    public void A_watched_triple_claim_pays_two_more_rewards_and_an_unwatched_one_pays_nothing()
    {
        using var world = WorldAtLevelZero(keys: 0);
        world.WinEasyLevel();
        var panel = world.OpenedLevelPanel();
        // Read with the panel open, so the base reward is already in and any difference comes from
        // the claim alone.
        int before = CoinPurse.CoinsOwned;

        world.Click(panel.claim3XButton);
        world.Ads.Finish(watched: false);
        world.RunFor(2f);
        Assert.Equal(before, CoinPurse.CoinsOwned);
        // After an unwatched video the offer must stay, or the second click below would have
        // nothing to press.
        Assert.True(panel.IsOpen && panel.claim3XButton.ActiveSelf);

        world.Click(panel.claim3XButton);
        Assert.Equal(new[] { "claim3x", "claim3x" }, world.Ads.Places);
        world.Ads.Finish(watched: true);
        Assert.False(panel.claim3XButton.ActiveSelf);
        // The text climbs from 100 towards 300, so half way it stands near 200. The purse must not
        // have moved yet: the 200 extra coins arrive with the end of the count.
        world.Host.Step(50);
        Assert.InRange(int.Parse(panel.coinRewardText.Value, System.Globalization.CultureInfo.InvariantCulture), 150, 250); // counting up half way
        Assert.Equal(before, CoinPurse.CoinsOwned);
        world.Host.Step(51);
        Assert.Equal("300", panel.coinRewardText.Value);
        Assert.Equal(before + 200, CoinPurse.CoinsOwned);
        // The panel closes by itself and the next level's board is built.
        world.NextBoard();
        Assert.Equal("002", LevelGenerator.LevelString);
        Assert.Equal(0, GameManager.Step);
    }

    [Fact]
    public void A_claims_count_up_waits_until_the_video_has_closed()
    {
        using var world = WorldAtLevelZero(keys: 0);
        world.WinEasyLevel();
        var panel = world.OpenedLevelPanel();
        int before = CoinPurse.CoinsOwned;

        world.Click(panel.claim3XButton);
        // The reward is earned; the video's closing card still covers the panel for a while.
        world.Ads.Reward();
        // Three seconds is longer than the whole count-up takes, so a count started by the reward
        // instead of by the closing would show here as a changed text, a changed balance or a
        // closed panel.
        world.RunFor(3f);
        Assert.True(panel.IsOpen, "the panel closed under the video");
        Assert.Equal("100", panel.coinRewardText.Value);
        Assert.Equal(before, CoinPurse.CoinsOwned);

        world.Ads.Close();
        // From the closing on, the timing is the same as for a claim without the delay: about half
        // way after the first run of steps, complete and paid after the second.
        world.Host.Step(50);
        Assert.InRange(int.Parse(panel.coinRewardText.Value, System.Globalization.CultureInfo.InvariantCulture), 150, 250);
        world.Host.Step(51);
        Assert.Equal("300", panel.coinRewardText.Value);
        Assert.Equal(before + 200, CoinPurse.CoinsOwned);
    }

    [Fact]
    public void The_gift_box_at_two_keys_pays_a_multiple_of_half_a_reward_within_its_range()
    {
        using var world = WorldAtLevelZero(keys: 1);
        world.WinEasyLevel();
        var panel = world.OpenedLevelPanel();
        Assert.Equal(2, KeyChain.KeyCount);
        Assert.True(panel.openBoxButton.ActiveSelf && panel.giftBox.Entity.ActiveSelf);
        Assert.False(panel.claim3XButton.ActiveSelf || panel.claim5XButton.ActiveSelf);
        world.RunFor(0.6f);
        // The box must have reached its full size 0.6 seconds after the panel opened.
        Assert.Equal(Vector3.One, panel.giftBox.LocalScale);
        int before = CoinPurse.CoinsOwned;

        world.Click(panel.openBoxButton);
        world.Ads.Finish(watched: true);
        int reward = CoinPurse.CoinsOwned - before;
        // Half a reward is 50, so the range of 200 to 750 stands for 4 to 15 halves. The amount is
        // random within it, hence a range and a remainder instead of one number.
        Assert.InRange(reward, 200, 750);
        Assert.Equal(0, reward % 50);
        Assert.Equal(reward.ToString(System.Globalization.CultureInfo.InvariantCulture), panel.giftBoxRewardText.Value);
        // The panel must stay long enough for the amount to be read; only after that does the test
        // wait for the next board.
        world.RunFor(2.5f);
        Assert.True(panel.IsOpen);
        world.NextBoard();
    }

    [Theory]
    [InlineData(-1, 0, "TUTORIAL COMPLETED!", "continue")]
    [InlineData(0, 0, "LEVEL 1 COMPLETED!", "claim3x")]
    [InlineData(0, 1, "LEVEL 1 COMPLETED!", "giftbox")]
    [InlineData(0, 2, "LEVEL 1 COMPLETED!", "chestroom")]
    [InlineData(0, 3, "LEVEL 1 COMPLETED!", "chestroom")]
    public void The_offer_follows_the_keys_held_after_the_level(int level, int keysBefore, string caption, string offer)
    {
        // Level -1 is the tutorial and needs the text 999, which has a single step; that is why
        // one drag wins it below.
        var texts = Levels.Merge(Levels.TwoEasyLevels(), Levels.Level("999", Levels.EasyBoard(), Levels.BottomSaw(), 1));
        using var world = new GameWorld(texts, () =>
        {
            Prefs.SetInt("level", level);
            Prefs.SetInt("key_count", keysBefore);
        });
        // With three keys the chest room opens first, and it has to be out of the way before the
        // level can be played.
        if (keysBefore == 3) LeaveTheChestRoomThatOpensAtStart(world);
        if (level == -1)
        {
            world.Drag(0, -5);
            Assert.True(world.RunUntil(() => GameManager.Level == 0));
        }
        else world.WinEasyLevel();
        var panel = world.OpenedLevelPanel();
        // Later than the 1.1 seconds after which the small continue button shows, so its absence
        // is a decision and not a delay.
        world.RunFor(1.2f);

        Assert.Equal(caption, panel.levelCompletedText.Value);
        var shown = new Dictionary<string, bool>
        {
            ["continue"] = panel.nextLevelButton.ActiveSelf,
            ["claim3x"] = panel.claim3XButton.ActiveSelf,
            ["claim5x"] = panel.claim5XButton.ActiveSelf,
            ["giftbox"] = panel.openBoxButton.ActiveSelf,
            ["chestroom"] = panel.chestRoomButton.ActiveSelf,
        };
        // Comparing the whole list of visible buttons fails on a missing offer as well as on a
        // second one beside it. The five-fold claim is listed although no row expects it, so it is
        // checked to stay hidden.
        Assert.Equal(new[] { offer }, shown.Where(p => p.Value).Select(p => p.Key));
        // The small continue comes late with every offer but the tutorial's and the chest room's.
        Assert.Equal(offer is not ("continue" or "chestroom"), panel.smallNextLevelButton.ActiveSelf);
    }

    [Theory]
    [InlineData(-1, 0)] // the tutorial leaves both counters at 0: no prompt and no interstitial yet
    [InlineData(0, 1)]
    public void Leaving_the_panel_resets_the_next_level_and_then_asks_for_an_interstitial_from_the_first_review_level(int level, int interstitials)
    {
        var texts = Levels.Merge(Levels.TwoEasyLevels(), Levels.Level("999", Levels.EasyBoard(), Levels.BottomSaw(), 1));
        using var world = new GameWorld(texts, () => Prefs.SetInt("level", level));
        if (level == -1)
        {
            world.Drag(0, -5);
            Assert.True(world.RunUntil(() => GameManager.Level == 0));
        }
        else world.WinEasyLevel();
        // Counted from after the win, so only an interstitial asked for on leaving the panel makes
        // a difference.
        int before = world.Ads.InterstitialShows;

        world.ContinueFromPanel();

        Assert.Equal(interstitials, world.Ads.InterstitialShows - before);
        // 28 friend blocks are a full easy board, so the next level has been built by the time
        // leaving is over.
        Assert.Equal(28, LevelGenerator.friends.Count);
        var rig = GameWorld.Manager.camCont.mainCam.Transform.Parent!;
        world.RunFor(1f);
        // The camera rig is back at its playing angle of 60 degrees, after the 40 it has while the
        // panel is open.
        Assert.Equal(60f, rig.EulerAngles.X, 0.01f);
        Assert.Equal(LevelGenerator.CurrentTheme.BackgroundColor, GameWorld.Manager.camCont.mainCam.BackgroundColor);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_video_that_ends_after_the_panel_or_the_scene_has_gone_pays_nothing(bool sceneLeft)
    {
        // There is no using declaration because the test may dispose the world half way. The
        // finally block then disposes it again, so Dispose has to bear a second call.
        var world = WorldAtLevelZero(keys: 0);
        try
        {
            world.WinEasyLevel();
            var panel = world.OpenedLevelPanel();
            world.Click(panel.claim3XButton);
            int before = CoinPurse.CoinsOwned;
            if (sceneLeft) world.Dispose();
            else
            {
                // The panel is left while its video is still running, which leaves the claim
                // pending with nothing to pay into.
                panel.OnButtonClickNextLevel();
                world.RunFor(1f);
            }

            world.Ads.Finish(watched: true);
            // A living scene gets three more seconds, enough for a late count-up to reach its
            // payment; a disposed one can't be stepped.
            if (!sceneLeft) world.RunFor(3f);
            Assert.Equal(before, CoinPurse.CoinsOwned);
        }
        finally
        {
            world.Dispose();
        }
    }

    [Theory]
    // A regular level left by the gift box, which closes the panel by itself: the HUD comes back while the old picture flies out.
    [InlineData(false, "LEVEL 2", "1/3")]
    // A boss level, left by its continue button: the regular level it stood in front of follows.
    [InlineData(true, "LEVEL 4", "1/3")]
    public void The_HUD_that_comes_back_with_the_closing_panel_shows_the_first_step_of_the_next_level(bool boss, string level, string step)
    {
        var texts = boss ? Levels.Merge(Levels.Level("944", Levels.EasyBoard(), Levels.BottomSaw(), 1), Levels.Level("004", Levels.EasyBoard(), Levels.BottomSaw(), 3))
            : Levels.TwoEasyLevels();
        // Level 3 with the next boss also at 3 puts the boss text 944 in front of 004, shown as
        // LEVEL 4. Otherwise the boss is far off at 6 and level 0 is followed by LEVEL 2. The one
        // key becomes two with the win, which brings up the gift box.
        using var world = new GameWorld(texts, () =>
        {
            Prefs.SetInt("level", boss ? 3 : 0);
            Prefs.SetInt("nextLevelWithBoss", boss ? 3 : 6);
            Prefs.SetInt("key_count", 1);
        });
        if (boss)
        {
            world.Drag(0, -5);
            world.Click(world.WayOnFromPanel());
        }
        else
        {
            world.WinEasyLevel();
            var panel = world.OpenedLevelPanel();
            world.RunFor(0.6f);
            world.Click(panel.openBoxButton);
            world.Ads.Finish(watched: true);
        }

        var hud = GameWorld.Manager.uiManager.hudPanel;
        // A set keeps each different pair once, however many frames show it.
        var shown = new HashSet<(string, string)>();
        Assert.True(world.RunUntil(() =>
        {
            // The condition doubles as a probe: it notes the HUD's texts at each check before
            // testing for the end. A single check with the old level or step showing adds a second
            // pair and fails the comparison below.
            if (hud.IsOpen) shown.Add((hud.levelNoText.Value, hud.sectionNoText.Value));
            return GameManager.Step == 0 && !GameManager.IsAnimatingNextLevel && hud.IsOpen && GameWorld.Manager.firstTouchPanel.ActiveSelf &&
                   !GameWorld.Manager.uiManager.nextLevelPanel.hexagon.Entity.ActiveInHierarchy;
        }), "no next board");
        Assert.Equal(new[] { (level, step) }, shown);
    }

    /// <summary>A full key chain opens the chest room as the game starts; the player declines it.</summary>
    static void LeaveTheChestRoomThatOpensAtStart(GameWorld world)
    {
        // The steps wait for the room to be open before the click and closed after it, so the
        // caller's first drag reaches the board and not the room.
        var room = Nimbo.Coffers.ChestRoom.Instance!;
        Assert.True(world.RunUntil(() => room.chestPanel.IsOpen));
        world.RunFor(0.5f);
        world.Click(room.chestPanel.Entity.Transform.Find("No Thanks")!.Entity);
        Assert.True(world.RunUntil(() => !room.chestPanel.IsOpen));
        world.RunFor(0.5f);
    }
}
