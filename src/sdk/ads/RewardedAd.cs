namespace Orb.Ads;

/// <summary>
/// A rewarded unit: loads, shows, and completes with whether the player earned the reward. Rules:
/// - <see cref="OnComplete"/> runs once per show and is then cleared: the reward comes before the close, so a
///   watched video completes with true and the close that follows finds nothing to call;
/// - a request while one is out, or while a video is loaded, does nothing;
/// - the video is on screen from its show until it closes or fails to play, its closing card after the reward
///   included.
/// </summary>
public abstract class RewardedAd : AdBase
{
    public const string DebugTag = "OrbRewardedAd";

    public Action<bool>? OnComplete;
    public bool IsFetching;

    public virtual void AutoRequest()
    {
        if (_autoFetch) StartBackoff();
    }

    public virtual void Show() { }
    public virtual bool IsShowing() => IsOnScreen;
    public virtual bool IsLoaded() => _isLoaded;
    public virtual void RegisterEvents() { }
    public virtual void UnregisterEvents() { }

    public void Complete(bool rewarded)
    {
        Step(nameof(Complete) + " " + rewarded);
        _isLoaded = false;
        var listeners = OnComplete;
        OnComplete = null;
        RaiseOnce(listeners, l => l(rewarded), nameof(Complete));
        AutoRequest();
    }

    public void Destroy()
    {
        Step(nameof(Destroy));
        ResetBackoff();
        UnregisterEvents();
        EndShowing();
    }

    protected void Step(string step) => Log.Instance.Debug("OrbRewardedAd - AdUnit: " + _adUnit + " - " + step, DebugTag);
}
