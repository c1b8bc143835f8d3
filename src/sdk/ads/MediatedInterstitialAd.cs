/*
 * Loads and shows one interstitial unit through the mediation, keeping the load flag, retry count
 * and clock hold of its base classes in step with the mediation's events. Request leads to a
 * loaded or failed callback; Show leads to a dismissal, which goes through Complete, or to a
 * failure. With auto-fetch, dismissal, expiry and failure lead back to Request through the
 * backoff.
 */
using System.Globalization;
using Hewn.Platform.Ads;
using Hewn.Platform.Core;
using Hewn.Platform.Services;
using Orb.Analytics;

namespace Orb.Ads;

/// <summary>An interstitial unit bound to the ad mediation; it starts loading as soon as it is made when auto-fetching.</summary>
public sealed class MediatedInterstitialAd : InterstitialAd
{
    public const string ClickEvent = "inter_click";

    readonly IAdMediation _mediation;
    readonly IAttributionRecorder _attribution;
    DateTime _adRequestStartTime;

    public MediatedInterstitialAd(string unit, bool autoFetch, IAdMediation mediation, IAttributionRecorder attribution)
    {
        _adUnit = unit;
        _autoFetch = autoFetch;
        _mediation = mediation;
        _attribution = attribution;
        Log.Instance.Debug("Creating interstitial ad for " + unit, DebugTag);
        mediation.LoadInterstitialPlugin([unit]);
        RegisterEvents();
        // With no failures yet the wait is ln 1 = 0, so Request runs inside this call; the fields
        // and subscriptions above must be in place.
        if (autoFetch) StartBackoff();
    }

    public override void Request()
    {
        Step(nameof(Request));
        _isLoaded = false;
        _mediation.RequestInterstitial(_adUnit);
        _adRequestStartTime = Engine.Current.Services.Clock.GetUtcNow().UtcDateTime;
    }

    public override void Show()
    {
        Step(nameof(Show));
        // Set before the mediation is called, so that a failure reported during the call counts as
        // a failed show.
        _showPending = true;
        BeginShowing();
        OnShowing.Invoke();
        _mediation.ShowInterstitial(_adUnit);
    }

    /// <summary>
    /// The flag alone is not enough: an expiry without auto-fetch leaves it set, so the mediation
    /// is asked too.
    /// </summary>
    public override bool IsLoaded() => _isLoaded && _mediation.IsInterstitialReady(_adUnit);

    public override void RegisterEvents()
    {
        _mediation.InterstitialLoaded += OnAdLoadedCallback;
        _mediation.InterstitialClicked += OnAdClickedCallback;
        _mediation.InterstitialDismissed += OnAdClosedCallback;
        _mediation.InterstitialExpired += OnAdExpiredCallback;
        _mediation.InterstitialFailed += OnAdFailedCallback;
    }

    public override void UnregisterEvents()
    {
        _mediation.InterstitialLoaded -= OnAdLoadedCallback;
        _mediation.InterstitialClicked -= OnAdClickedCallback;
        _mediation.InterstitialDismissed -= OnAdClosedCallback;
        _mediation.InterstitialExpired -= OnAdExpiredCallback;
        _mediation.InterstitialFailed -= OnAdFailedCallback;
        OnAdClicked.RemoveAllListeners();
    }

    void OnAdLoadedCallback(string unit)
    {
        if (unit != _adUnit) return;
        double seconds = (Engine.Current.Services.Clock.GetUtcNow().UtcDateTime - _adRequestStartTime).TotalSeconds;
        Log.Instance.Debug("Interstitial loaded in " + seconds.ToString(CultureInfo.InvariantCulture), DebugTag);
        OrbAnalytics.LogAdStatistics(AdUnitType.Interstitial, seconds);
        ResetBackoff();
        _isLoaded = true;
        OnAdLoaded.Invoke();
    }

    void OnAdFailedCallback(string unit, AdError error)
    {
        if (unit != _adUnit) return;
        Step(nameof(OnAdFailedCallback) + " " + error);
        // A show that failed never completes: its waiting completions must not run for the next one.
        if (_showPending)
        {
            _showPending = false;
            OnComplete = null;
            // The retry's backoff waits on game time, which would stand still while the clock is
            // held.
            EndShowing();
        }
        // Raised before the backoff reads it: the first failure waits ln 2 = 0.693 s, the second
        // ln 3 = 1.099 s. Failed shows count too.
        _retryCount++;
        AutoRequest();
        OnAdFailed.Invoke();
    }

    void OnAdExpiredCallback(string unit)
    {
        if (unit != _adUnit) return;
        Step(nameof(OnAdExpiredCallback));
        AutoRequest();
    }

    void OnAdClickedCallback(string unit)
    {
        if (unit != _adUnit) return;
        Step(nameof(OnAdClickedCallback));
        OnAdClicked.Invoke();
        var token = Settings.Instance.AttributionInterstitialClickEvent;
        // An empty token skips the attribution event; the analytics event is logged regardless.
        if (token.Length > 0) _attribution.TrackEvent(token, new Dictionary<string, string>(), null, null);
        OrbAnalytics.LogGenericEvent(ClickEvent);
    }

    void OnAdClosedCallback(string unit)
    {
        if (unit != _adUnit) return;
        Complete();
    }
}
