namespace Hewn.Platform.Ads;

/// <summary>
/// The ad-mediation SDK as the publisher SDK calls on it. Rules:
/// - nothing loads before <see cref="Initialize"/>, and a format loads only for units whose plug-in was loaded;
///   <see cref="Initialized"/> is raised once per initialisation, with the unit it was configured with;
/// - every event names the unit it is about; a listener ignores units that are not its own;
/// - events arrive on the main thread during a frame, never from inside the call that asked for them;
/// - a fullscreen ad that is shown ends with exactly one dismissed (interstitial) or closed (rewarded) event; a
///   rewarded video watched to the end raises its reward before that close.
/// </summary>
public interface IAdMediation
{
    void Initialize(MediationConfig config);
    void SetConsent(bool granted);

    void LoadBannerPlugin(IReadOnlyList<string> units);
    void LoadInterstitialPlugin(IReadOnlyList<string> units);
    void LoadRewardedPlugin(IReadOnlyList<string> units);

    /// <summary>Loads a banner for the unit and shows it where asked once it has loaded.</summary>
    void RequestBanner(string unit, BannerPosition position, BannerSize size);
    void ShowBanner(string unit);
    void HideBanner(string unit);
    void DestroyBanner(string unit);

    void RequestInterstitial(string unit);
    void ShowInterstitial(string unit);
    bool IsInterstitialReady(string unit);

    void RequestRewarded(string unit);
    void ShowRewarded(string unit);
    bool IsRewardedAvailable(string unit);

    event Action<string>? Initialized;
    event Action<string, ImpressionData>? ImpressionTracked;

    /// <summary>Unit and the banner's height in pixels.</summary>
    event Action<string, float>? BannerLoaded;
    event Action<string, AdError>? BannerFailed;
    event Action<string>? BannerClicked;

    event Action<string>? InterstitialShown;
    event Action<string>? InterstitialLoaded;
    event Action<string>? InterstitialClicked;
    event Action<string>? InterstitialDismissed;
    event Action<string>? InterstitialExpired;
    event Action<string, AdError>? InterstitialFailed;

    event Action<string>? RewardedLoaded;
    event Action<string, AdError>? RewardedFailed;
    event Action<string, AdError>? RewardedFailedToPlay;
    event Action<string>? RewardedExpired;
    event Action<string>? RewardedShown;
    event Action<string>? RewardedClicked;
    event Action<string>? RewardedClosed;
    event Action<string>? RewardedLeavingApplication;
    /// <summary>Unit, reward label and amount.</summary>
    event Action<string, string, int>? RewardedReceivedReward;
}
