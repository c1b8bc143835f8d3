using Hewn.Platform.UI;

namespace Orb.Ads;

/// <summary>
/// A banner unit, requested when shown and not fetched on its own. Rules:
/// - <see cref="OnAdShown"/> is called once, with the banner's height in pixels, when it has loaded, and is then cleared;
/// - <see cref="OnBannerShowing"/> is raised when a banner that is meant to be on screen has loaded, and
///   <see cref="OnBannerHiding"/> when it is hidden, destroyed or fails to load.
/// </summary>
public abstract class BannerAd : AdBase
{
    public const string DebugTag = "DebugLog";

    public static event Action? OnBannerShowing;
    public static event Action? OnBannerHiding;

    public Action<float>? OnAdShown;
    public readonly EventList OnAdClicked = new();
    protected bool _isShowing;

    public bool IsShowing => _isShowing;

    public virtual void Show() { }
    public virtual void Hide() { }
    public virtual void Destroy() { }
    public virtual void RegisterEvents() { }
    public virtual void UnregisterEvents() { }

    /// <summary>No listeners, for an engine that starts the game (<see cref="OrbStatics.Reset"/>).</summary>
    internal static void ResetStatics()
    {
        OnBannerShowing = null;
        OnBannerHiding = null;
    }

    protected static void RaiseShowing() => OnBannerShowing?.Invoke();
    protected static void RaiseHiding() => OnBannerHiding?.Invoke();

    protected void Step(string step) => Log.Instance.Debug("OrbBannerAd - AdUnit: " + _adUnit + " - " + step, DebugTag);
}
