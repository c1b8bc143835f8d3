/*
 * Weighs elapsed real time and games played to answer whether an interstitial may appear now.
 * GetCurrentConditionState does the weighing and changes nothing; AreConditionsMet reduces its
 * answer to yes or no and logs it. The answer depends on being told what happened:
 * InterstitialDisplayed, RewardedVideoDisplayed and GamePlayed update the fields that the next
 * check reads. The fact that a first interstitial was shown goes into PrefsStorage, while the
 * times and the game count live in memory with the object.
 */
using System.Globalization;
using Hewn.Platform.Core;

namespace Orb.Ads;

/// <summary>
/// When an interstitial may be shown. Rules, with "now" the real seconds since the game started:
/// - never within <see cref="rewardedGracePeriod"/> after a rewarded video that paid out;
/// - the first interstitial on an install no earlier than <see cref="delayBeforeFirstInterstitial"/>;
/// - later ones at least <see cref="delayBetweenInterstitials"/> apart, or earlier once
///   <see cref="maxGamesPlayedBetweenInterstitials"/> games were played since the last.
/// The install's first interstitial is remembered under "Orb.Ads.Interstitial.AppLaunch".
/// </summary>
public sealed class AdConditions
{
    public const int DefaultDelayBeforeFirst = 30;
    public const int DefaultDelayBetween = 30;
    public const int DefaultMaxGamesBetween = 3;
    public const int DefaultRewardedGracePeriod = 5;
    /// <summary>The "none yet" value of the two times.</summary>
    public const float Never = -1f;

    public int delayBeforeFirstInterstitial;
    public int delayBetweenInterstitials;
    public int maxGamesPlayedBetweenInterstitials;
    public int rewardedGracePeriod;
    public bool firstInterstitialDisplayed;
    public int gamesPlayedSinceLastInterstitial;
    /// <summary>
    /// Not stored, so on a later launch it is still -1 and the elapsed time comes out as now + 1:
    /// with a delay of 30, the time rule is met from second 29.
    /// </summary>
    public float lastInterstitialTime = Never;
    public bool rewardedVideosDelayFullscreen = true;
    public float lastRewardedVideoTime = Never;

    public AdConditions()
        : this(DefaultDelayBeforeFirst, DefaultDelayBetween, DefaultMaxGamesBetween, DefaultRewardedGracePeriod) { }

    public AdConditions(int delayBeforeFirst, int delayBetween, int maxGamesBetween, int gracePeriod)
    {
        delayBeforeFirstInterstitial = delayBeforeFirst;
        delayBetweenInterstitials = delayBetween;
        maxGamesPlayedBetweenInterstitials = maxGamesBetween;
        rewardedGracePeriod = gracePeriod;
        // The key's presence is what counts; InterstitialDisplayed writes 0 under it, and that
        // still reads as displayed.
        firstInterstitialDisplayed = PrefsStorage.Instance.HasKey(Constants.InterstitialAppLaunch);
        Log.Instance.Info(string.Format(CultureInfo.InvariantCulture, "Interstitial ads display conditions set to : {0} (first interstitial: {1})",
            ToString(), firstInterstitialDisplayed), "AdDisplayConditions");
    }

    static float Now => (float)Engine.Current.Clock.RealTime;

    /// <summary>
    /// The order of the tests decides: the rewarded grace period overrides the rest, and the
    /// first-interstitial rule returns before spacing and game count are looked at, so games played
    /// cannot bring the first one forward.
    /// </summary>
    public AdConditionState GetCurrentConditionState()
    {
        float now = Now;
        // A rewarded video that never paid out does not count as a recent one.
        if (rewardedVideosDelayFullscreen && lastRewardedVideoTime >= 0f && now - lastRewardedVideoTime < rewardedGracePeriod)
            return AdConditionState.RewardedWasShownRecently;
        if (!firstInterstitialDisplayed)
            return now < delayBeforeFirstInterstitial ? AdConditionState.FirstInterstitialEarly : AdConditionState.FirstInterstitialReady;
        // With the last one at 100 s, a delay of 30 and a limit of 3 games, second 120 with 2
        // games is too early, a third game gives EnoughGamesPlayed, and from 130 on it is
        // InterstitialReady whatever the count.
        if (now - lastInterstitialTime >= delayBetweenInterstitials) return AdConditionState.InterstitialReady;
        return gamesPlayedSinceLastInterstitial >= maxGamesPlayedBetweenInterstitials
            ? AdConditionState.EnoughGamesPlayed
            : AdConditionState.InterstitialEarlyNotEnoughGamesPlayed;
    }

    public bool AreConditionsMet()
    {
        var state = GetCurrentConditionState();
        Log.Instance.Info(GetCurrentStateToString(), nameof(AreConditionsMet));
        return state is AdConditionState.FirstInterstitialReady or AdConditionState.EnoughGamesPlayed or AdConditionState.InterstitialReady;
    }

    public void InterstitialDisplayed()
    {
        if (!firstInterstitialDisplayed)
        {
            firstInterstitialDisplayed = true;
            PrefsStorage.Instance.SetInt(Constants.InterstitialAppLaunch, 0);
        }
        // Count and time restart together; leaving either behind would let the next interstitial
        // through on the old value.
        gamesPlayedSinceLastInterstitial = 0;
        lastInterstitialTime = Now;
    }

    public void RewardedVideoDisplayed(bool rewarded)
    {
        // Nothing is recorded while the option is off, so switching it on later starts no grace
        // period for a video shown before that.
        if (!rewardedVideosDelayFullscreen || !rewarded) return;
        Log.Instance.Info(string.Format(CultureInfo.InvariantCulture,
            "Rewarded Videos Delay Fullscreen is enabled. Delaying the next interstitial by {0}...", rewardedGracePeriod),
            "AdDisplayConditions");
        lastRewardedVideoTime = Now;
    }

    public void GamePlayed() => gamesPlayedSinceLastInterstitial++;

    /// <summary>
    /// Pairs the state with the progress behind it, such as "12s/30s - 1/3" for 12 seconds and 1
    /// game since the last interstitial. The fallback arm serves the two first-interstitial states,
    /// measured from game start.
    /// </summary>
    public string GetCurrentStateToString()
    {
        var state = GetCurrentConditionState();
        float now = Now;
        string status = state switch
        {
            AdConditionState.InterstitialEarlyNotEnoughGamesPlayed or AdConditionState.EnoughGamesPlayed => string.Format(
                CultureInfo.InvariantCulture, "{0:0}s/{1:0}s - {2:0}/{3:0}", now - lastInterstitialTime, delayBetweenInterstitials,
                gamesPlayedSinceLastInterstitial, maxGamesPlayedBetweenInterstitials),
            AdConditionState.RewardedWasShownRecently => Seconds(now - lastRewardedVideoTime, rewardedGracePeriod),
            AdConditionState.InterstitialReady => Seconds(now - lastInterstitialTime, delayBetweenInterstitials),
            _ => Seconds(now, delayBeforeFirstInterstitial),
        };
        return string.Format(CultureInfo.InvariantCulture, "{0} - {1}", state, status);
    }

    static string Seconds(float value, int limit) => string.Format(CultureInfo.InvariantCulture, "{0:0}s/{1:0}s", value, limit);

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "Ads conditions set to: {0}/{1}/{2}",
        delayBeforeFirstInterstitial, delayBetweenInterstitials, maxGamesPlayedBetweenInterstitials);
}
