using Hewn.Platform.UI;

namespace Orb.Ads;

/// <summary>
/// The ads facade. So far: the event list raised after ads are requested, a banner request remembered until the
/// facade has started (which it does with the SDK core), and interstitial requests, which are counted and logged
/// but show nothing until an ad network is wired in (so an interstitial's completion callback never runs).
/// </summary>
public sealed partial class OrbAds : AutoSingleton<OrbAds>
{
    bool _bannerShouldShow;
    Action<float>? _bannerCallback;

    OrbAds() { }

    /// <summary>Raised after every request for ads.</summary>
    public EventList AdsRequested { get; } = new();

    public bool IsBannerRequested => _bannerShouldShow;

    public static int InterstitialRequests { get; private set; }

    public void ShowBanner(Action<float>? onBannerDisplayed)
    {
        _bannerShouldShow = true;
        _bannerCallback = onBannerDisplayed;
        Log.Instance.Info("Banner requested before initialization; it shows once ads start.", nameof(ShowBanner));
    }

    /// <summary>Asks for an interstitial; <paramref name="onComplete"/> would run only if one were shown.</summary>
    public static void ShowInterstitial(Action? onComplete, bool ignoreConditions)
    {
        InterstitialRequests++;
        Log.Instance.Info($"No ad network yet; interstitial not shown (ignoreConditions={ignoreConditions}).", nameof(ShowInterstitial));
    }
}
