using Hewn.Platform.Core;
using Hewn.Platform.Services;

namespace Orb.Ads;

/// <summary>
/// Rewarded videos. Rules:
/// - a request that cannot be shown (nothing loaded, or another video still showing) completes with false at once;
/// - every request completes exactly once, whatever its source reports afterwards;
/// - a show begun on an engine that has since been replaced can never finish, so it is settled with false when the
///   next one is asked for.
/// </summary>
public sealed partial class OrbAds
{
    public const string RewardedNotLoadedMessage = "Rewarded Video is not loaded yet!";
    public const string RewardedDisplayingMessage = "Displaying rewarded video...";

    static IRewardedVideoSource _rewardedSource = new RewardedVideoStandIn();
    static RewardedShow? _rewardedShowing;

    /// <summary>Where rewarded videos come from; the desktop stand-in until an ad network is wired in.</summary>
    public static IRewardedVideoSource RewardedSource
    {
        get => _rewardedSource;
        set => _rewardedSource = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The placement of the video showing now, or of the last one shown.</summary>
    public static string? RewardedPlace { get; private set; }

    public static bool IsRewardedShowing => _rewardedShowing is { } show && show.Engine == Engine.Current;

    /// <summary>
    /// Whether a rewarded video can be shown now; when not, <paramref name="logMissedOpportunity"/> reports the
    /// missed opportunity to analytics, and the log line is written either way.
    /// </summary>
    public static bool IsRewardedLoaded(bool logMissedOpportunity)
    {
        if (_rewardedSource.IsLoaded) return true;
        if (logMissedOpportunity) Analytics.OrbAnalytics.LogMissedOpportunity(AdUnitType.Rewarded);
        Log.Instance.Info(RewardedNotLoadedMessage, nameof(IsRewardedLoaded));
        return false;
    }

    /// <summary>Shows a rewarded video; <paramref name="onComplete"/> gets true only if it was watched to the end.</summary>
    public static void ShowRewardedVideo(Action<bool> onComplete, string rewardedPlace)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        var source = _rewardedSource;
        if (!source.IsLoaded)
        {
            Log.Instance.Info(RewardedNotLoadedMessage, nameof(ShowRewardedVideo));
            onComplete(false);
            return;
        }
        if (IsRewardedShowing)
        {
            Log.Instance.Info("A rewarded video is already showing.", nameof(ShowRewardedVideo));
            onComplete(false);
            return;
        }
        _rewardedShowing?.Complete(false);

        Log.Instance.Info(RewardedDisplayingMessage, nameof(ShowRewardedVideo));
        RewardedPlace = rewardedPlace;
        var show = new RewardedShow(onComplete, Engine.Current);
        _rewardedShowing = show;
        try
        {
            source.Show(rewardedPlace ?? "", show.Complete);
        }
        catch (Exception e)
        {
            Log.Instance.Exception(e, nameof(ShowRewardedVideo));
            show.Complete(false);
        }
    }

    /// <summary>One request: passes on the first completion only, and frees the facade for the next request.</summary>
    sealed class RewardedShow(Action<bool> onComplete, Engine engine)
    {
        Action<bool>? _onComplete = onComplete;

        public Engine Engine { get; } = engine;

        public void Complete(bool watched)
        {
            var callback = _onComplete;
            if (callback == null) return;
            _onComplete = null;
            if (_rewardedShowing == this) _rewardedShowing = null;
            callback(watched);
        }
    }
}
