using Hewn.Platform.UI;

namespace Orb.Ads;

/// <summary>
/// The ads facade, so far only what the boot scene needs: the event list raised after ads are requested, and a banner
/// request that is remembered until the facade has started (which it does with the SDK core).
/// </summary>
public sealed partial class OrbAds : AutoSingleton<OrbAds>
{
    bool _bannerShouldShow;
    Action<float>? _bannerCallback;

    OrbAds() { }

    /// <summary>Raised after every request for ads.</summary>
    public EventList AdsRequested { get; } = new();

    public bool IsBannerRequested => _bannerShouldShow;

    public void ShowBanner(Action<float>? onBannerDisplayed)
    {
        _bannerShouldShow = true;
        _bannerCallback = onBannerDisplayed;
        Log.Instance.Info("Banner requested before initialization; it shows once ads start.", nameof(ShowBanner));
    }
}
