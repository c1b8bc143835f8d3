using Hewn.Platform.Ads;

namespace Orb.Ads;

/// <summary>
/// The mediation of a host that installed none (<see cref="OrbAds.CreateMediation"/>). A host that never starts the
/// ads may run on it: listening costs nothing. Asking it for anything fails at once and names the fix, so that a host
/// that shows ads without installing a network finds out at its first request rather than by ads that never come.
/// </summary>
sealed class NoAdMediation : IAdMediation
{
    static InvalidOperationException Missing() =>
        new("no ad mediation is installed: the host sets OrbAds.CreateMediation before the ads start");

    public void Initialize(MediationConfig config) => throw Missing();
    public void SetConsent(bool granted) => throw Missing();

    public void LoadBannerPlugin(IReadOnlyList<string> units) => throw Missing();
    public void LoadInterstitialPlugin(IReadOnlyList<string> units) => throw Missing();
    public void LoadRewardedPlugin(IReadOnlyList<string> units) => throw Missing();

    public void RequestBanner(string unit, BannerPosition position, BannerSize size) => throw Missing();
    public void ShowBanner(string unit) => throw Missing();
    public void HideBanner(string unit) => throw Missing();
    public void DestroyBanner(string unit) => throw Missing();

    public void RequestInterstitial(string unit) => throw Missing();
    public void ShowInterstitial(string unit) => throw Missing();
    public bool IsInterstitialReady(string unit) => throw Missing();

    public void RequestRewarded(string unit) => throw Missing();
    public void ShowRewarded(string unit) => throw Missing();
    public bool IsRewardedAvailable(string unit) => throw Missing();

    public event Action<string>? Initialized { add { } remove { } }
    public event Action<string, ImpressionData>? ImpressionTracked { add { } remove { } }
    public event Action<string, float>? BannerLoaded { add { } remove { } }
    public event Action<string, AdError>? BannerFailed { add { } remove { } }
    public event Action<string>? BannerClicked { add { } remove { } }
    public event Action<string>? InterstitialShown { add { } remove { } }
    public event Action<string>? InterstitialLoaded { add { } remove { } }
    public event Action<string>? InterstitialClicked { add { } remove { } }
    public event Action<string>? InterstitialDismissed { add { } remove { } }
    public event Action<string>? InterstitialExpired { add { } remove { } }
    public event Action<string, AdError>? InterstitialFailed { add { } remove { } }
    public event Action<string>? RewardedLoaded { add { } remove { } }
    public event Action<string, AdError>? RewardedFailed { add { } remove { } }
    public event Action<string, AdError>? RewardedFailedToPlay { add { } remove { } }
    public event Action<string>? RewardedExpired { add { } remove { } }
    public event Action<string>? RewardedShown { add { } remove { } }
    public event Action<string>? RewardedClicked { add { } remove { } }
    public event Action<string>? RewardedClosed { add { } remove { } }
    public event Action<string>? RewardedLeavingApplication { add { } remove { } }
    public event Action<string, string, int>? RewardedReceivedReward { add { } remove { } }
}
