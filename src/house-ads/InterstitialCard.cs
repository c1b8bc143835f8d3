using System.Globalization;
using Hewn.Platform.Ads;
using Hewn.Platform.UI;

namespace Hewn.HouseAds;

/// <summary>
/// A house interstitial: the game's card, whose close button takes the place of a countdown after
/// <see cref="CloseDelay"/> real seconds.
/// </summary>
public sealed class InterstitialCard : HouseAdCard, IInterstitialView
{
    public const string EntityName = "_HouseAds_Interstitial";

    public Text? CloseCountdown;

    /// <summary>Real seconds before the ad may be closed.</summary>
    public float CloseDelay { get; internal set; }

    public bool CanClose => CloseButton != null && CloseButton.Entity.ActiveSelf;

    Button? IInterstitialView.CloseButton => CloseButton;

    protected override void Show(float elapsed)
    {
        bool open = elapsed >= CloseDelay;
        CloseButton?.Entity.SetActive(open);
        if (CloseCountdown == null) return;
        CloseCountdown.Transform.Parent!.Entity.SetActive(!open);
        CloseCountdown.Value = Math.Max(1, (int)MathF.Ceiling(CloseDelay - elapsed)).ToString(CultureInfo.InvariantCulture);
    }
}
