using Hewn.Platform.UI;

namespace Orb.Consent;

/// <summary>How to have one's data deleted; a press on a link in the description opens the link's own target.</summary>
public sealed class UIDeleteGDPR : OrbComponent, ILinkPressReceiver
{
    public Text? TitleText;
    public Text? DescText;
    public Text? BackButtonText;
    public bool AdsConsent;
    public bool AnalyticsConsent;

    protected override void Awake()
    {
        var texts = ConsentTexts.LoadReceived(nameof(Awake));
        if (texts == null) return;
        ConsentTexts.Set(TitleText, texts.delete_title);
        ConsentTexts.Set(DescText, texts.delete_desc);
        ConsentTexts.Set(BackButtonText, texts.am_back_btn);
    }

    public void OnTextPressed(Text label, string? link)
    {
        if (label == DescText && link != null) PrivacySite.OpenLink(link, nameof(OnTextPressed));
    }

    public void OnButtonClickClose() => GDPRUI.Instance.ActivateSettingsPanel();
}
