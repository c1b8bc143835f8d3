using System.Globalization;
using Hewn.Platform.Ads;
using Hewn.Platform.Core;
using Hewn.Platform.Services;
using Hewn.Platform.UI;
using Orb.Analytics;
using Orb.Consent;

namespace Orb.Ads;

/// <summary>
/// The one way the game shows ads. Rules:
/// - until <see cref="Init"/> and the mediation's start there are no ad objects: interstitial and rewarded requests
///   only log, and a banner request is remembered and carried out once the mediation has started;
/// - an interstitial shows only when the pacing of <see cref="AdConditions"/> allows (or the caller overrides it) and
///   one is loaded, and never while another fullscreen ad is on screen; its completion runs only if it was shown,
///   after it closes;
/// - a rewarded video completes exactly once: true when watched to the end, false when closed early, failed to play
///   or not loaded; nothing is called when no rewarded unit exists;
/// - impressions are reported to analytics and their revenue to the attribution recorder.
/// </summary>
public sealed partial class OrbAds : AutoSingleton<OrbAds>
{
    InterstitialAd? _interstitialAd;
    RewardedAd? _rewardedAd;
    BannerAd? _bannerAd;
    AdConditions? _adConditions;
    string _interstitialAdUnit = "", _bannerAdUnit = "", _rewardedAdUnit = "";
    bool _bannerShouldShow;
    bool _bannerShown;
    Action<float>? _bannerCallback;
    string _lastRewardedPlace = "";
    bool _initComplete;
    int _mediationMode;

    OrbAds() => Mediation = CreateMediation();

    /// <summary>
    /// Makes the mediation of each new facade. The host installs the network it has (the desktop its house network);
    /// until then there is none, and the first request for an ad says so.
    /// </summary>
    public static Func<IAdMediation> CreateMediation { get; set; } = NoMediation;

    /// <summary>What stands behind the facade until the host installs a mediation.</summary>
    public static IAdMediation NoMediation() => new NoAdMediation();

    static IAttributionRecorder? _attribution;

    /// <summary>
    /// Where impression revenue and attribution events go: the platform's attribution recorder unless replaced;
    /// null goes back to it.
    /// </summary>
    [System.Diagnostics.CodeAnalysis.AllowNull]
    public static IAttributionRecorder Attribution
    {
        get => _attribution ?? AttributionRecorder.Current;
        set => _attribution = value;
    }

    /// <summary>The consent flow's result for this session; none until the flow has completed.</summary>
    public static Func<SessionConsentResult?> ConsentResult { get; set; } = DefaultConsentResult;

    /// <summary>What the consent flow of this session answered.</summary>
    public static SessionConsentResult? DefaultConsentResult() => GDPR.Instance.SessionConsentResult;

    public IAdMediation Mediation { get; }

    /// <summary>Raised after every request for ads.</summary>
    public EventList AdsRequested { get; } = new();

    public bool IsInitComplete => _initComplete;
    public string LastRewardedPlace => _lastRewardedPlace;
    public MediationMode Mode => (MediationMode)_mediationMode;

    /// <summary>The mode the facade was started in; none until the boot reaches the ads.</summary>
    public MediationMode? StartedMode { get; private set; }

    public void Init(MediationMode mode)
    {
        StartedMode = mode;
        _bannerAdUnit = AdUnitId(mode, AdUnitType.Banner);
        _interstitialAdUnit = AdUnitId(mode, AdUnitType.Interstitial);
        _rewardedAdUnit = AdUnitId(mode, AdUnitType.Rewarded);
        _adConditions ??= new AdConditions(AdConditions.DefaultDelayBeforeFirst, AdConditions.DefaultDelayBetween,
            AdConditions.DefaultMaxGamesBetween, AdConditions.DefaultRewardedGracePeriod);
        _mediationMode = (int)mode;
        Log.Instance.Info(string.Format(CultureInfo.InvariantCulture,
            "Initializing Ads... Mediation Mode: {0} BannerUnit: {1} InterstitialUnit: {2} RewardedUnit: {3}",
            mode, _bannerAdUnit, _interstitialAdUnit, _rewardedAdUnit), nameof(Init));
        if (mode == MediationMode.Mediated) InitializeMediation();
    }

    static string AdUnitId(MediationMode mode, AdUnitType unit) => global::Orb.Orb.Instance.GetAdUnitId(mode, unit);

    public void ShowInterstitial(Action? onComplete, bool ignoreConditions)
    {
        if (_adConditions != null)
            Log.Instance.Debug("Trying to show interstitial... Ad conditions: " + _adConditions.GetCurrentStateToString(), nameof(ShowInterstitial));
        var ad = _interstitialAd;
        if (ad == null)
        {
            Log.Instance.Info("No registered Insterstitial Unit!", nameof(ShowInterstitial));
            return;
        }
        if (IsFullscreenAdShowing)
        {
            Log.Instance.Info("Another fullscreen ad is showing!", nameof(ShowInterstitial));
            return;
        }
        if (!ignoreConditions && _adConditions?.AreConditionsMet() != true)
        {
            Log.Instance.Info("Interstitial conditions are not ready yet!", nameof(ShowInterstitial));
            return;
        }
        if (!ad.IsLoaded())
        {
            OrbAnalytics.LogMissedOpportunity(AdUnitType.Interstitial);
            Log.Instance.Warn("Interstitial is not ready to be displayed", nameof(ShowInterstitial));
            return;
        }
        Log.Instance.Info("Showing interstitial...", nameof(ShowInterstitial));
        var conditions = _adConditions;
        ad.OnComplete += () =>
        {
            conditions?.InterstitialDisplayed();
            onComplete?.Invoke();
        };
        ad.Show();
    }

    public void ShowRewardedVideo(Action<bool>? onComplete, string rewardedPlace)
    {
        var ad = _rewardedAd;
        if (ad == null)
        {
            Log.Instance.Warn("No rewarded video ad registered!", nameof(ShowRewardedVideo));
            return;
        }
        if (!ad.IsLoaded())
        {
            OrbAnalytics.LogMissedOpportunity(AdUnitType.Rewarded);
            Log.Instance.Info("Rewarded Video is not loaded yet!", nameof(ShowRewardedVideo));
            onComplete?.Invoke(false);
            return;
        }
        Log.Instance.Info("Displaying rewarded video...", nameof(ShowRewardedVideo));
        var conditions = _adConditions;
        ad.OnComplete += rewarded =>
        {
            Log.Instance.Debug(string.Format(CultureInfo.InvariantCulture, "Received reward: {0}", rewarded), nameof(ShowRewardedVideo));
            conditions?.RewardedVideoDisplayed(rewarded);
            onComplete?.Invoke(rewarded);
        };
        _lastRewardedPlace = rewardedPlace ?? "";
        ad.Show();
    }

    public bool IsRewardedLoaded(bool logMissedOpportunity)
    {
        if (_rewardedAd != null && _rewardedAd.IsLoaded()) return true;
        if (logMissedOpportunity) OrbAnalytics.LogMissedOpportunity(AdUnitType.Rewarded);
        Log.Instance.Info("Rewarded Video is not loaded yet!", nameof(IsRewardedLoaded));
        return false;
    }

    public void ShowBanner(Action<float>? onBannerDisplayed)
    {
        if (!_initComplete)
        {
            _bannerShouldShow = true;
            _bannerCallback = onBannerDisplayed;
            return;
        }
        if (_bannerAd == null)
        {
            Log.Instance.Info("No registered banner unit!", nameof(ShowBanner));
            return;
        }
        if (_bannerShown)
        {
            Log.Instance.Info("Banner is already showing!", nameof(ShowBanner));
            return;
        }
        _bannerShown = true;
        _bannerAd.OnAdShown = onBannerDisplayed;
        _bannerAd.Show();
    }

    public void HideBanner()
    {
        if (!_initComplete)
        {
            _bannerShouldShow = false;
            _bannerCallback = null;
            return;
        }
        if (_bannerAd == null)
        {
            Log.Instance.Info("No registered banner unit!", nameof(HideBanner));
            return;
        }
        if (!_bannerShown)
        {
            Log.Instance.Info("Banner is not showing!", nameof(HideBanner));
            return;
        }
        _bannerShown = false;
        Log.Instance.Info("Hiding banner...", nameof(HideBanner));
        _bannerAd.Hide();
    }

    public bool IsBannerShowing() => _bannerShown;
    public bool IsInterstitialAvailable() => _interstitialAd?.IsLoaded() == true;
    public bool IsInterstitialShowing() => _interstitialAd?.IsShowing() == true;
    public bool IsRewardedShowing() => _rewardedAd?.IsShowing() == true;

    /// <summary>Whether an interstitial or a rewarded video covers the game; the game's clock stands still meanwhile.</summary>
    public bool IsFullscreenAdShowing => IsInterstitialShowing() || IsRewardedShowing();

    /// <summary>A wait that ends once no fullscreen ad covers the game (at once when none does).</summary>
    public static readonly WaitWhile UntilNoFullscreenAd = new(static () => Instance.IsFullscreenAdShowing);

    public InterstitialAd? GetInterstitial() => _interstitialAd;

    /// <summary>Whether a banner request waits for the mediation to start.</summary>
    public bool IsBannerPending => _bannerShouldShow;

    public void SetAdConditions(int first, int between, int maxGames, int grace) =>
        _adConditions = new AdConditions(first, between, maxGames, grace);

    public AdConditions? Conditions => _adConditions;

    public string GetAdConditionsState() => _adConditions?.GetCurrentStateToString() ?? "OrbAds is not initialized!";

    public void DestroyIntersitital()
    {
        _interstitialAd?.Destroy();
        _interstitialAd = null;
    }

    public void DestroyRewarded()
    {
        _rewardedAd?.Destroy();
        _rewardedAd = null;
    }

    public void DestroyBanner()
    {
        _bannerAd?.Destroy();
        _bannerAd = null;
        // A destroyed banner is off the screen; a later one must be showable again.
        _bannerShown = false;
    }
}
