using Hewn.Platform.Core;
using Hewn.Platform.Storage;

namespace Hewn.Game.Tests;

/// <summary>An interstitial between the steps of a level: when it opens, and what waits for it.</summary>
public sealed class AdBreakTests
{
    [Fact]
    public void Between_steps_the_interstitial_opens_once_the_finger_is_up_and_the_next_board_and_the_clock_wait_for_it()
    {
        // Level 1 has reached the first review level, so every step asks for an interstitial.
        using var world = new GameWorld(Levels.TwoEasyLevels(), () => Prefs.SetInt("level", 1));
        world.Ads.InterstitialsCloseAtOnce = false;
        var manager = GameWorld.Manager;
        var gift = manager.uiManager.hudPanel.goldRewardedTimer;

        // The step is won with the finger still down, and it stays down through the figure's flight.
        world.PressAndDrag(0, -5);
        Assert.True(world.RunUntil(() => GameManager.Step == 1), "the step was not won");
        world.RunFor(3f);
        Assert.Equal(0, world.Ads.InterstitialShows);
        Assert.False(manager.firstTouchPanel.ActiveSelf, "the next board came while the interstitial was still due");

        world.Host.Pointer.Release();
        Assert.True(world.RunUntil(() => world.Ads.ShowingInterstitial != null, 1f), "no interstitial once the finger was up");
        string giftTime = gift.timerText.Value;
        double gameTime = Engine.Current.Clock.GameTime;
        world.RunFor(5f);
        Assert.False(manager.firstTouchPanel.ActiveSelf, "the next board came under the interstitial");
        Assert.Equal(giftTime, gift.timerText.Value);
        Assert.Equal(gameTime, Engine.Current.Clock.GameTime);

        world.Ads.Dismiss();
        Assert.True(world.RunUntil(() => manager.firstTouchPanel.ActiveSelf, 1f), "no next board after the interstitial");
        Assert.Equal(1, world.Ads.InterstitialShows);
        world.Drag(0, -5);
        Assert.True(world.RunUntil(() => GameManager.Step == 2), "the next board did not play");
    }
}
