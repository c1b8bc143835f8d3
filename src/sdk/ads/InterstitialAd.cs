using Hewn.Platform.UI;

namespace Orb.Ads;

/// <summary>
/// An interstitial unit: loads, shows, and completes when the player dismisses it. Rules:
/// - <see cref="OnComplete"/> runs once per show, after the dismissal, and is then cleared;
/// - a show that fails drops the completions waiting for it, so they never run for a later show;
/// - with auto-fetch, every dismissal, expiry and failure leads to the next request (failures after the backoff).
/// </summary>
public abstract class InterstitialAd : AdBase
{
    public const string DebugTag = "DebugLog";

    public readonly EventList OnAdClicked = new();
    public readonly EventList OnShowing = new();
    public Action? OnComplete;

    protected bool _showPending;

    public virtual void AutoRequest()
    {
        if (_autoFetch) StartBackoff();
    }

    public virtual void Show() { }
    public virtual bool IsLoaded() => _isLoaded;
    public virtual bool IsShowing() => IsOnScreen;
    public virtual void RegisterEvents() { }
    public virtual void UnregisterEvents() { }

    public void Complete()
    {
        Step(nameof(Complete));
        _isLoaded = false;
        _showPending = false;
        // The clock runs again before the completions, which may start something on game time.
        EndShowing();
        var listeners = OnComplete;
        OnComplete = null;
        RaiseOnce(listeners, l => l(), nameof(Complete));
        ResetBackoff();
        AutoRequest();
    }

    public void Destroy()
    {
        Step(nameof(Destroy));
        ResetBackoff();
        UnregisterEvents();
        EndShowing();
    }

    protected void Step(string step) => Log.Instance.Debug("InterstitialAd - AdUnit: " + _adUnit + " - " + step, DebugTag);
}
