namespace Hewn.HouseAds;

/// <summary>How the house network behaves: how long loading takes, how often it fails, how long its ads run.</summary>
public sealed class HouseAdOptions
{
    /// <summary>Real seconds a creative takes to load.</summary>
    public float LoadSeconds { get; init; } = 1.5f;
    /// <summary>Share of loads that fail, from 0 (none) to 1 (all).</summary>
    public double FailureRate { get; init; }
    /// <summary>Real seconds a loaded fullscreen creative stays good before it expires.</summary>
    public float ExpirySeconds { get; init; } = 4 * 3600f;
    /// <summary>Real seconds before a banner that failed to load is tried again.</summary>
    public float BannerRetrySeconds { get; init; } = 10f;
    /// <summary>Real seconds before an interstitial may be closed.</summary>
    public float InterstitialCloseDelay { get; init; } = 3f;
    /// <summary>Real seconds of a rewarded video, and of its closing card once the reward is earned.</summary>
    public float RewardedSeconds { get; init; } = 10f;
    public float RewardedEndCardSeconds { get; init; } = 1.5f;
    /// <summary>Estimated revenue of one impression, in USD, reported with the impression.</summary>
    public double BannerRevenue { get; init; } = 0.0004;
    public double InterstitialRevenue { get; init; } = 0.006;
    public double RewardedRevenue { get; init; } = 0.012;
    /// <summary>Decides which loads fail; seeded in tests.</summary>
    public Random Random { get; init; } = new();
    /// <summary>Opens a promoted game's page; the platform's URL opener unless replaced.</summary>
    public Func<string, bool> OpenPage { get; init; } = Hewn.Platform.App.UrlOpener.Open;
}
