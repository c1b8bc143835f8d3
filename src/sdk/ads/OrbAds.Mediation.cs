/*
 * Starts the mediation and builds the banner, interstitial and rewarded ad objects on top of it.
 * InitializeMediation subscribes to the mediation and hands it a configuration; the rest waits for
 * the Initialized event, whose handler settles consent, marks the facade ready and calls
 * RequestAds. That creates the ads from the stored unit ids and carries out a banner request
 * remembered until then. SetAdUnit later swaps a single ad through the same update methods.
 */
using Hewn.Platform.Ads;
using Orb.Analytics;

namespace Orb.Ads;

/// <summary>Starting the mediation, its consent, and the ad objects made once it has started.</summary>
public sealed partial class OrbAds
{
    /// <summary>
    /// The ad network whose id the settings hold, and the option name its adapter reads the id under: the names the
    /// house network answers to, as a mediation's configuration names its networks.
    /// </summary>
    public const string HouseNetwork = "house";
    public const string HouseAppIdOption = "app_id";
    /// <summary>The mediation's own exchange, which is always configured and takes no options.</summary>
    public const string ExchangeNetwork = "exchange";
    public const string NonPersonalisedOption = "npa";

    void InitializeMediation()
    {
        // Subscribed ahead of Initialize, so a start reported during that call is not missed.
        Mediation.Initialized += OnMediationInitialized;
        Mediation.ImpressionTracked += OnImpressionTracked;
        // The first non-empty id wins, in the order banner, interstitial, rewarded: with "", "i1"
        // and "r1" the mediation starts on "i1".
        string unit = _bannerAdUnit.Length > 0 ? _bannerAdUnit : _interstitialAdUnit.Length > 0 ? _interstitialAdUnit : _rewardedAdUnit;
        if (unit.Length == 0)
        {
            Log.Instance.Warn("Skipping mediation initialization: no ad units are set.", nameof(InitializeMediation));
            return;
        }
        Mediation.Initialize(BuildConfig(unit));
    }

    MediationConfig BuildConfig(string unit)
    {
        var networks = new List<MediatedNetwork>();
        var houseId = Settings.Instance.HouseAdsAppId;
        if (houseId.Length > 0)
        {
            var options = new Dictionary<string, string>(StringComparer.Ordinal) { [HouseAppIdOption] = houseId };
            var consent = ConsentResult();
            // A missing consent result does not match this pattern, so the option is added only
            // when consent is needed and was not given.
            if (consent is { NeedsConsent: true, AdsConsent: false }) options[NonPersonalisedOption] = "1";
            networks.Add(new MediatedNetwork(HouseNetwork, options));
        }
        networks.Add(new MediatedNetwork(ExchangeNetwork, new Dictionary<string, string>()));
        var level = Log.Instance.GetLogLevel() == LogLevel.Debug ? MediationLogLevel.Debug : MediationLogLevel.None;
        return new MediationConfig(unit, level, LegitimateInterestAllowed: true, networks);
    }

    void OnMediationInitialized(string unit)
    {
        Log.Instance.Info("Ads initialized", nameof(OnMediationInitialized));
        // Unsubscribing makes the start a one-time step: a repeated event would otherwise destroy
        // and rebuild the ads.
        Mediation.Initialized -= OnMediationInitialized;
        if (ConsentResult() is { NeedsConsent: true }) SetConsent();
        // Must be set before RequestAds, because until then ShowBanner only remembers a request
        // instead of showing the banner.
        _initComplete = true;
        if (Attribution.CurrentAttribution is { } attribution) OrbAnalytics.Instance.UserAttribution = UserAttribution.From(attribution);
        RequestAds();
    }

    void SetConsent()
    {
        // No consent result counts as not given.
        bool given = ConsentResult()?.AdsConsent == true;
        Log.Instance.Info(given ? "Granted ads consent" : "Revoked ads consent", nameof(SetConsent));
        if (Mode == MediationMode.Mediated) Mediation.SetConsent(given);
    }

    void RequestAds()
    {
        UpdateBannerAdUnit(_bannerAdUnit);
        UpdateInterstitialUnit(_interstitialAdUnit);
        UpdateRewardedAdUnit(_rewardedAdUnit);
        // Runs after the banner update above, since ShowBanner without a banner object only logs.
        // The callback is copied out before the pending state is cleared.
        if (_bannerShouldShow)
        {
            Log.Instance.Info("Showing banner before initialization ...", nameof(RequestAds));
            var callback = _bannerCallback;
            _bannerShouldShow = false;
            _bannerCallback = null;
            ShowBanner(callback);
        }
        AdsRequested.Invoke();
    }

    /// <summary>
    /// Takes effect at once; a null or empty unit removes the current ad and creates none.
    /// </summary>
    public void SetAdUnit(AdUnitType type, string unit)
    {
        switch (type)
        {
            case AdUnitType.Banner: UpdateBannerAdUnit(unit); break;
            case AdUnitType.Interstitial: UpdateInterstitialUnit(unit); break;
            case AdUnitType.Rewarded: UpdateRewardedAdUnit(unit); break;
        }
    }

    void UpdateInterstitialUnit(string unit)
    {
        // The old ad goes first, so an empty unit or another mode leaves no interstitial.
        DestroyIntersitital();
        if (string.IsNullOrEmpty(unit)) Log.Instance.Info("Interstitial Ad Unit is empty!", nameof(UpdateInterstitialUnit));
        else if (Mode == MediationMode.Mediated) _interstitialAd = new MediatedInterstitialAd(unit, autoFetch: true, Mediation, Attribution);
    }

    void UpdateRewardedAdUnit(string unit)
    {
        DestroyRewarded();
        if (string.IsNullOrEmpty(unit)) Log.Instance.Info("Rewarded Ad Unit is empty!", nameof(UpdateRewardedAdUnit));
        else if (Mode == MediationMode.Mediated) _rewardedAd = new MediatedRewardedAd(unit, autoFetch: true, Mediation);
    }

    void UpdateBannerAdUnit(string unit)
    {
        // Also clears the shown flag, so the new banner stays hidden until ShowBanner is called
        // again.
        DestroyBanner();
        if (string.IsNullOrEmpty(unit)) Log.Instance.Info("Banner Ad Unit is empty!", nameof(UpdateBannerAdUnit));
        else if (Mode == MediationMode.Mediated)
        {
            _bannerAd = new MediatedBannerAd(unit, Mediation);
            BannerBackground.Ensure();
        }
    }
}
