using System.Collections;
using Hewn.Platform.App;
using Hewn.Platform.Core;
using Orb.RemoteConfig;

namespace Nimbo.Plaudit;

/// <summary>
/// The rate-us prompt's entry point: at most once per app version, never sooner than the wait the last answer set,
/// and only with a network connection. The first level from which a level-complete asks for the prompt (or, when it
/// does not show, an interstitial) is a remote value, read at once and again 5 and 10 seconds later, so that a value
/// fetched late still applies.
/// </summary>
public sealed class Review : Component
{
    public const int DEFAULT_FIRST_REVIEW_LEVEL = 1;
    const string FIRST_REVIEW_LEVEL_KEY = "first_review_level";

    static Review? _Instance;
    static bool _HasInstance;

#pragma warning disable CA2211 // read by name by the level-complete flow
    public static int FirstReviewLevel = DEFAULT_FIRST_REVIEW_LEVEL;
#pragma warning restore CA2211

    /// <summary>No prompt yet, and the first level as declared, for an engine that starts the game (<see cref="GameStatics.Reset"/>).</summary>
    internal static void ResetStatics()
    {
        _Instance = null;
        _HasInstance = false;
        FirstReviewLevel = DEFAULT_FIRST_REVIEW_LEVEL;
    }

    public RatePanel ratePanel = null!;
    /// <summary>The running app's version, compared with the one of the last prompt.</summary>
    public string appVersion = AppInfo.Version;

    /// <summary>Whether the device can reach the store; the platform's answer unless the scene says otherwise.</summary>
    public Func<bool> hasNetwork = static () => AppInfo.InternetReachability != Reachability.NotReachable;

    protected override void Awake()
    {
        _Instance = this;
        _HasInstance = true;
        StartRoutine(ReadRemoteValues());
        RateData.Load();
    }

    protected override void OnDestroy()
    {
        if (_Instance != this) return;
        _Instance = null;
        _HasInstance = false;
    }

    IEnumerator ReadRemoteValues()
    {
        FirstReviewLevel = OrbRemoteConfigManager.GetIntValue(FIRST_REVIEW_LEVEL_KEY, DEFAULT_FIRST_REVIEW_LEVEL);
        yield return new WaitForSecondsRealtime(5f);
        FirstReviewLevel = OrbRemoteConfigManager.GetIntValue(FIRST_REVIEW_LEVEL_KEY, DEFAULT_FIRST_REVIEW_LEVEL);
        yield return new WaitForSecondsRealtime(5f);
        FirstReviewLevel = OrbRemoteConfigManager.GetIntValue(FIRST_REVIEW_LEVEL_KEY, DEFAULT_FIRST_REVIEW_LEVEL);
    }

    /// <summary>Either the level or the boss counter has reached the first level that asks for a prompt or an ad.</summary>
    public static bool Reached => GameManager.Level >= FirstReviewLevel || GameManager.BossLevel >= FirstReviewLevel;

    public static bool Ready()
    {
        if (!_HasInstance || _Instance == null || _Instance.IsDestroyed) return false;
        return (WallClock.Current.Now - RateData.lastRateDateTime).TotalSeconds > RateData.rateStatus &&
               RateData.lastRateVersion != _Instance.appVersion && _Instance.hasNetwork();
    }

    /// <summary>Opens the prompt when it is due; false sends the caller to an interstitial.</summary>
    public static bool Request()
    {
        if (!Ready()) return false;
        RateData.SetLastRateTime(WallClock.Current.Now);
        RateData.SetLastRateVersion(_Instance!.appVersion);
        _Instance.ratePanel.Open();
        return true;
    }
}
