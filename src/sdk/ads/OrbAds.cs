using Hewn.Platform.Core;

namespace Orb.Ads;

/// <summary>
/// The one entry point for advertisements. No ad network is wired in yet: requests are logged and nothing is shown,
/// so an interstitial's completion callback (which runs only when an ad was shown) never runs.
/// </summary>
public static class OrbAds
{
    public static int InterstitialRequests { get; private set; }

    public static void ShowInterstitial(Action? onComplete, bool ignoreConditions)
    {
        InterstitialRequests++;
        EngineLog.Info($"[Info]Orb/ShowInterstitial: no ad network yet (ignoreConditions={ignoreConditions})");
    }
}
