using Hewn.Platform.UI;

namespace Hewn.Platform.Ads;

/// <summary>
/// An interstitial that a network draws in the window, as a player meets it: on a root entity of its own while it is
/// up, closed by a button that comes only once it may be closed. What plays the game by itself finds it this way and
/// presses that button, whichever network drew it.
/// </summary>
public interface IInterstitialView
{
    bool IsEnded { get; }
    bool CanClose { get; }
    /// <summary>The button that closes the ad; shown once <see cref="CanClose"/>.</summary>
    Button? CloseButton { get; }
}
