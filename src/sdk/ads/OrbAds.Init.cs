using System.Globalization;

namespace Orb.Ads;

/// <summary>
/// The start of the facade, the last step of the SDK's boot: the unit ids of the mode are chosen and logged. The
/// mediation network and its ad objects are not wired in yet, so nothing is loaded after it.
/// </summary>
public sealed partial class OrbAds
{
    string _bannerAdUnit = "", _interstitialAdUnit = "", _rewardedAdUnit = "";

    /// <summary>The mode the facade was started in; none until the boot reaches the ads.</summary>
    public MediationMode? StartedMode { get; private set; }

    public void Init(MediationMode mode)
    {
        var orb = global::Orb.Orb.Instance;
        _bannerAdUnit = orb.GetAdUnitId(mode, AdUnitType.Banner);
        _interstitialAdUnit = orb.GetAdUnitId(mode, AdUnitType.Interstitial);
        _rewardedAdUnit = orb.GetAdUnitId(mode, AdUnitType.Rewarded);
        StartedMode = mode;
        Log.Instance.Info(string.Format(CultureInfo.InvariantCulture,
            "Initializing Ads... Mediation Mode: {0} BannerUnit: {1} InterstitialUnit: {2} RewardedUnit: {3}",
            mode, _bannerAdUnit, _interstitialAdUnit, _rewardedAdUnit), nameof(Init));
    }
}
