/*
 * Checks when an interstitial may show by running a simulated ads world to chosen seconds, then
 * comparing the reported condition state with the number of shows that reached the ad source. One
 * test plays a table of short histories, each in the same order: the flag of an earlier launch,
 * the start, an interstitial, games, a rewarded video, then the question. The other follows a
 * first interstitial from its forced show through its close to the moment the next one is due.
 */
using Hewn.Platform.Storage;
using Orb;
using Orb.Ads;

namespace Hewn.Effects.Tests.Ads;

/// <summary>When interstitials may show, over simulated seconds since the game started.</summary>
public sealed class PacingTests
{
    /// <summary>
    /// Leaves a step out of a history. The steps test for &gt;= 0, so a time of 0 would count as a
    /// real one.
    /// </summary>
    const float None = -1f;

    /// <summary>
    /// Plays a history (an interstitial shown, games played, a rewarded video paid or cut short), then asks for an
    /// interstitial at <paramref name="askAt"/> seconds; it shows exactly when the pacing says it may.
    /// </summary>
    [Theory]
    [InlineData(false, None, 0, None, false, 20f, AdConditionState.FirstInterstitialEarly)]
    [InlineData(false, None, 0, None, false, 31f, AdConditionState.FirstInterstitialReady)]
    [InlineData(false, 100f, 0, None, false, 120f, AdConditionState.InterstitialEarlyNotEnoughGamesPlayed)]
    [InlineData(false, 100f, 0, None, false, 130f, AdConditionState.InterstitialReady)]
    [InlineData(false, 100f, 3, None, false, 110f, AdConditionState.EnoughGamesPlayed)]
    [InlineData(false, 100f, 2, None, false, 110f, AdConditionState.InterstitialEarlyNotEnoughGamesPlayed)]
    [InlineData(false, 100f, 0, 200f, true, 203f, AdConditionState.RewardedWasShownRecently)]
    [InlineData(false, 100f, 0, 200f, true, 205f, AdConditionState.InterstitialReady)]
    [InlineData(false, 100f, 0, 200f, false, 203f, AdConditionState.InterstitialReady)]
    [InlineData(true, None, 0, None, false, 10f, AdConditionState.InterstitialEarlyNotEnoughGamesPlayed)]
    [InlineData(true, None, 0, None, false, 29f, AdConditionState.InterstitialReady)]
    public void An_interstitial_shows_only_when_the_pacing_allows(bool shownOnEarlierLaunch, float interstitialAt, int games,
        float rewardedAt, bool rewardedPaid, float askAt, AdConditionState expected)
    {
        using var world = new AdsWorld();
        // Stored before Start, so that the conditions begin as on a later launch: the row asked at
        // 10 seconds then gives InterstitialEarlyNotEnoughGamesPlayed, not FirstInterstitialEarly.
        if (shownOnEarlierLaunch) Prefs.SetInt(Constants.InterstitialAppLaunch, 0);
        world.Start();
        var conditions = AdsWorld.Facade.Conditions!;
        if (interstitialAt >= 0f)
        {
            world.RunUntilTime(interstitialAt);
            AdsWorld.Facade.ShowInterstitial(null, ignoreConditions: false);
            world.Ads.Dismiss();
            world.Host.Step(2);
        }
        for (int i = 0; i < games; i++) conditions.GamePlayed();
        if (rewardedAt >= 0f)
        {
            world.RunUntilTime(rewardedAt);
            AdsWorld.Facade.ShowRewardedVideo(_ => { }, "test");
            // A paid video at 200 still blocks at 203 and no longer at 205; one cut short does not
            // block at 203.
            world.Ads.Finish(rewardedPaid);
            world.Host.Step(2);
        }
        world.RunUntilTime(askAt);
        // Counted after the history, which may have shown an interstitial of its own, so only the
        // last request is measured.
        int shows = world.Ads.InterstitialShows;
        bool completed = false;

        Assert.Equal(expected, conditions.GetCurrentConditionState());
        AdsWorld.Facade.ShowInterstitial(() => completed = true, ignoreConditions: false);

        bool allowed = expected is AdConditionState.FirstInterstitialReady or AdConditionState.EnoughGamesPlayed
            or AdConditionState.InterstitialReady;
        Assert.Equal(allowed ? shows + 1 : shows, world.Ads.InterstitialShows);
        Assert.True(world.Logged("AreConditionsMet", "INFO", expected + " - "));
        if (!allowed) Assert.True(world.Logged(nameof(OrbAds.ShowInterstitial), "INFO", "Interstitial conditions are not ready yet!"));
        // Nothing dismisses the last interstitial, so even an allowed row must leave the callback
        // waiting.
        Assert.False(completed, "the completion waits for the close");
    }

    [Fact]
    public void The_first_interstitial_is_remembered_for_later_launches_and_restarts_the_time_between()
    {
        using var world = new AdsWorld();
        world.Start();
        world.RunUntilTime(5f);
        // The conditions are passed over because 5 seconds is too early for a first interstitial;
        // the table still refuses one at 20.
        AdsWorld.Facade.ShowInterstitial(null, ignoreConditions: true);
        Assert.False(Prefs.HasKey(Constants.InterstitialAppLaunch), "remembered when it closes, not before");
        world.Ads.Dismiss();
        world.Host.Step(2);

        // The fallback of -1 tells a stored 0 from a missing key.
        Assert.Equal(0, Prefs.GetInt(Constants.InterstitialAppLaunch, -1));
        var conditions = AdsWorld.Facade.Conditions!;
        Assert.True(conditions.firstInterstitialDisplayed);
        Assert.Equal(AdConditionState.InterstitialEarlyNotEnoughGamesPlayed, conditions.GetCurrentConditionState());
        // With the default of 30 seconds between interstitials this runs to second 35.
        world.RunUntilTime(5f + AdConditions.DefaultDelayBetween);
        Assert.Equal(AdConditionState.InterstitialReady, conditions.GetCurrentConditionState());
        Assert.Equal("Ads conditions set to: 30/30/3", conditions.ToString());
    }
}
