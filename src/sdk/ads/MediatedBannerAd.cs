/*
 * Turns show, hide and destroy calls on one banner unit into mediation calls, and the mediation's
 * events back into listener calls. Show starts the request; the load callback logs the load time,
 * runs OnAdShown and raises the shared showing event. The mediation's events name a unit that may
 * be another one, so each callback first compares it with its own.
 */
using System.Globalization;
using Hewn.Platform.Ads;
using Hewn.Platform.Core;
using Orb.Analytics;

namespace Orb.Ads;

/// <summary>A banner unit bound to the ad mediation, at the bottom centre of the screen in the 320 × 50 size class.</summary>
public sealed class MediatedBannerAd : BannerAd
{
    readonly IAdMediation _mediation;
    DateTime _adRequestStartTime;

    public MediatedBannerAd(string unit, IAdMediation mediation)
    {
        _adUnit = unit;
        _mediation = mediation;
        Log.Instance.Debug("Creating banner for " + unit, DebugTag);
        mediation.LoadBannerPlugin([unit]);
        RegisterEvents();
    }

    public override void Show()
    {
        Step(nameof(Show));
        _isShowing = true;
        // Set, like _isShowing, before the request, so a load reported during the call finds both
        // values ready.
        _adRequestStartTime = Engine.Current.Services.Clock.GetUtcNow().UtcDateTime;
        _mediation.RequestBanner(_adUnit, BannerPosition.BottomCenter, BannerSize.Banner320x50);
    }

    public override void Hide()
    {
        Step(nameof(Hide));
        // The mediation is called only after a Show, but listeners hear of the hiding either way.
        if (_isShowing) _mediation.HideBanner(_adUnit);
        _isShowing = false;
        RaiseHiding();
    }

    public override void Destroy()
    {
        Step(nameof(Destroy));
        if (_isShowing) _mediation.DestroyBanner(_adUnit);
        _isShowing = false;
        UnregisterEvents();
        RaiseHiding();
    }

    public override void RegisterEvents()
    {
        _mediation.BannerLoaded += OnAdLoadedCallback;
        _mediation.BannerFailed += OnAdFailedCallback;
        _mediation.BannerClicked += OnAdClickedCallback;
    }

    public override void UnregisterEvents()
    {
        _mediation.BannerLoaded -= OnAdLoadedCallback;
        _mediation.BannerFailed -= OnAdFailedCallback;
        _mediation.BannerClicked -= OnAdClickedCallback;
        OnAdFailed.RemoveAllListeners();
    }

    void OnAdLoadedCallback(string unit, float height)
    {
        if (unit != _adUnit) return;
        var now = Engine.Current.Services.Clock.GetUtcNow().UtcDateTime;
        double seconds = (now - _adRequestStartTime).TotalSeconds;
        Log.Instance.Debug("Banner Ad loaded in " + seconds.ToString(CultureInfo.InvariantCulture), DebugTag);
        OrbAnalytics.LogAdStatistics(AdUnitType.Banner, seconds);
        // A further load without a new Show is timed from this one: loads 2 s and 32 s after the
        // request report 2 and 30.
        _adRequestStartTime = now;
        var shown = OnAdShown;
        // Cleared before the call, so a listener may set OnAdShown again without losing it.
        OnAdShown = null;
        RaiseOnce(shown, l => l(height), nameof(OnAdLoadedCallback));
        if (_isShowing) RaiseShowing();
    }

    void OnAdFailedCallback(string unit, AdError error)
    {
        if (unit != _adUnit) return;
        Step(nameof(OnAdFailedCallback) + " " + error);
        OnAdFailed.Invoke();
        // _isShowing stays as it was, so a later load can still raise the showing event.
        RaiseHiding();
    }

    void OnAdClickedCallback(string unit)
    {
        if (unit != _adUnit) return;
        Step(nameof(OnAdClickedCallback));
        OnAdClicked.Invoke();
    }
}
