using Hewn.Platform.UI;

namespace Orb.Consent;

/// <summary>A small strip that asks a player who shares no data for ads to reconsider, with a way to the settings.</summary>
public sealed class UISupportBannerGDPR : OrbComponent
{
    public const string DefaultText = "Support us by allowing data sharing";

    public Text? Text;

    protected override void Awake()
    {
        var texts = ConsentTexts.LoadReceived(nameof(Awake));
        if (Text != null) Text.Value = StringUtils.GetValueOrOriginal(texts?.banner_desc, DefaultText);
    }

    public void OnButtonClickPrivacy()
    {
        Entity.SetActive(false);
        GDPRUI.Instance.ActivateSettingsPanel();
    }

    public void OnButtonClickClose() => Entity.SetActive(false);
}
