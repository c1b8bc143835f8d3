/*
 * Requests and shows one rewarded unit through the mediation and passes the outcome of a view to
 * Complete: true for a reward, false for a close or a failure to play. IsFetching marks a request
 * from its start until its load or failure, so that requests do not overlap. Show holds the game's
 * clock, and the close or failure-to-play callback releases it; a reward alone does not.
 */
using System.Globalization;
using Hewn.Platform.Ads;
using Hewn.Platform.Core;
using Orb.Analytics;

namespace Orb.Ads;

/// <summary>A rewarded unit bound to the ad mediation; it starts loading as soon as it is made when auto-fetching.</summary>
public sealed class MediatedRewardedAd : RewardedAd
{
    readonly IAdMediation _mediation;
    DateTime _adRequestStartTime;

    public MediatedRewardedAd(string unit, bool autoFetch, IAdMediation mediation)
    {
        _adUnit = unit;
        _autoFetch = autoFetch;
        _mediation = mediation;
        Log.Instance.Debug("Creating rewarded ad for " + unit, DebugTag);
        mediation.LoadRewardedPlugin([unit]);
        RegisterEvents();
        // Comes last, since a request started here needs the mediation set and the callbacks
        // subscribed.
        AutoRequest();
    }

    public override void Request()
    {
        // Does nothing while a request is out or the mediation already has an ad, so repeated
        // calls do not pile up requests.
        if (IsFetching || IsLoaded()) return;
        Step(nameof(Request));
        _isLoaded = false;
        // Set before the mediation is called: a load or failure reported during the call clears
        // it, and setting it afterwards would block later requests.
        IsFetching = true;
        _adRequestStartTime = Engine.Current.Services.Clock.GetUtcNow().UtcDateTime;
        _mediation.RequestRewarded(_adUnit);
    }

    public override void Show()
    {
        Step(nameof(Show));
        _isLoaded = false;
        BeginShowing();
        _mediation.ShowRewarded(_adUnit);
    }

    /// <summary>
    /// Asks the mediation alone; the _isLoaded flag is not consulted here.
    /// </summary>
    public override bool IsLoaded() => _mediation.IsRewardedAvailable(_adUnit);

    public override void RegisterEvents()
    {
        _mediation.RewardedLoaded += OnAdLoadedCallback;
        _mediation.RewardedFailed += OnAdFailedCallback;
        _mediation.RewardedFailedToPlay += OnAdFailedToPlayCallback;
        _mediation.RewardedExpired += OnAdExpiredCallback;
        _mediation.RewardedShown += OnAdShownCallback;
        _mediation.RewardedClicked += OnAdClickedCallback;
        _mediation.RewardedClosed += OnAdClosedCallback;
        _mediation.RewardedLeavingApplication += OnAdLeavingApplicationCallback;
        _mediation.RewardedReceivedReward += OnAdReceivedRewardCallback;
    }

    public override void UnregisterEvents()
    {
        _mediation.RewardedLoaded -= OnAdLoadedCallback;
        _mediation.RewardedFailed -= OnAdFailedCallback;
        _mediation.RewardedFailedToPlay -= OnAdFailedToPlayCallback;
        _mediation.RewardedExpired -= OnAdExpiredCallback;
        _mediation.RewardedShown -= OnAdShownCallback;
        _mediation.RewardedClicked -= OnAdClickedCallback;
        _mediation.RewardedClosed -= OnAdClosedCallback;
        _mediation.RewardedLeavingApplication -= OnAdLeavingApplicationCallback;
        _mediation.RewardedReceivedReward -= OnAdReceivedRewardCallback;
    }

    void OnAdLoadedCallback(string unit)
    {
        if (unit != _adUnit) return;
        double seconds = (Engine.Current.Services.Clock.GetUtcNow().UtcDateTime - _adRequestStartTime).TotalSeconds;
        Log.Instance.Debug("Rewarded Ad loaded in " + seconds.ToString(CultureInfo.InvariantCulture), DebugTag);
        OrbAnalytics.LogAdStatistics(AdUnitType.Rewarded, seconds);
        _isLoaded = true;
        ResetBackoff();
        // Cleared before the listeners run, so they see a finished request.
        IsFetching = false;
        OnAdLoaded.Invoke();
    }

    void OnAdFailedCallback(string unit, AdError error)
    {
        if (unit != _adUnit) return;
        Log.Instance.Debug("OnAdFailedCallback, error: " + error, DebugTag);
        // Must come before AutoRequest, because Request returns early while a fetch is marked as
        // running.
        IsFetching = false;
        // BackoffSeconds grows with this count: 1 gives 0.693 s, 2 gives 1.099 s; a load sets it
        // back to 0.
        _retryCount++;
        AutoRequest();
        OnAdFailed.Invoke();
    }

    void OnAdFailedToPlayCallback(string unit, AdError error)
    {
        if (unit != _adUnit) return;
        Step(nameof(OnAdFailedToPlayCallback) + " " + error);
        // Releases the clock first, so that anything Complete starts on game time can run. Unlike
        // a failed load, this callback adds nothing to _retryCount.
        EndShowing();
        Complete(false);
    }

    void OnAdReceivedRewardCallback(string unit, string label, int amount)
    {
        if (unit != _adUnit) return;
        Step(nameof(OnAdReceivedRewardCallback) + " " + label + " " + amount.ToString(CultureInfo.InvariantCulture));
        // The clock stays held here; a later close releases it and calls Complete again, this time
        // with false.
        Complete(true);
    }

    void OnAdClosedCallback(string unit)
    {
        if (unit != _adUnit) return;
        Step(nameof(OnAdClosedCallback));
        EndShowing();
        Complete(false);
    }

    void OnAdExpiredCallback(string unit)
    {
        if (unit != _adUnit) return;
        Step(nameof(OnAdExpiredCallback));
        AutoRequest();
    }

    void OnAdShownCallback(string unit)
    {
        // Only logs: the clock has been held since Show, without waiting for this event.
        if (unit == _adUnit) Step(nameof(OnAdShownCallback));
    }

    void OnAdClickedCallback(string unit)
    {
        if (unit == _adUnit) Step(nameof(OnAdClickedCallback));
    }

    void OnAdLeavingApplicationCallback(string unit)
    {
        if (unit == _adUnit) Step(nameof(OnAdLeavingApplicationCallback));
    }
}
