using System.Numerics;
using Hewn.Platform.Ads;
using Hewn.Platform.Core;
using Hewn.Platform.UI;
using Orb.Ads;

namespace Orb.Consent;

/// <summary>
/// A small strip that asks a player who shares no data for ads to reconsider, with a way to the settings. It stands
/// <see cref="MarginAboveStrip"/> above the band the ad banner takes at the bottom of the window, measured again
/// whenever the window changes size, so the banner and the band stay visible under it.
/// </summary>
public sealed class UISupportBannerGDPR : OrbComponent
{
    public const string DefaultText = "Support us by allowing data sharing";

    public Text? Text;
    /// <summary>Layout units between the top of the ad band and the bottom of this strip.</summary>
    public float MarginAboveStrip;
    Vector2 _placedFor;

    protected override void Awake()
    {
        var texts = ConsentTexts.LoadReceived(nameof(Awake));
        if (Text != null) Text.Value = StringUtils.GetValueOrOriginal(texts?.banner_desc, DefaultText);
    }

    protected override void OnEnable() => Place();

    protected override void LateUpdate()
    {
        if ((Entity.Engine ?? Engine.Current).Screen.Size != _placedFor) Place();
    }

    void Place()
    {
        var screen = (Entity.Engine ?? Engine.Current).Screen;
        _placedFor = screen.Size;
        var rect = GetComponent<RectTransform>();
        var canvas = GetComponentInParent<Canvas>();
        if (rect == null || canvas == null) return;
        // The strip behind the banner and the banner itself are measured apart; the taller one is the band.
        float band = MathF.Max(BannerBackground.HeightFor(screen), BannerSize.Banner320x50.HeightPixels(screen)) / canvas.ScaleFactor;
        rect.AnchoredPosition = rect.AnchoredPosition with { Y = band + MarginAboveStrip };
    }

    public void OnButtonClickPrivacy()
    {
        Entity.SetActive(false);
        GDPRUI.Instance.ActivateSettingsPanel();
    }

    public void OnButtonClickClose() => Entity.SetActive(false);
}
