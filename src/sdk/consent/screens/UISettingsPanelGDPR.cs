using Hewn.Platform.UI;

namespace Orb.Consent;

/// <summary>
/// The privacy settings while personalised ads are off: a switch for them and one for game statistics (showing the
/// answer given), the consent page, the data request page and the delete screen. Saving with personalised ads on
/// gives consent; off asks for confirmation. Either way the statistics answer goes with it.
/// </summary>
public sealed class UISettingsPanelGDPR : OrbComponent, ILinkPressReceiver
{
    public Text? TitleText;
    public Text? DescText;
    public Text? ButtonText;
    public UIToggleButton? AdvertisingToggle;
    public Text? AdvertisingToggleText;
    public UIToggleButton? AnalyticsToggle;
    public Text? AnalyticsToggleText;
    public Text? AccessOrModifyText;
    public Text? DeleteMyDataText;

    protected override void Awake()
    {
        var texts = ConsentTexts.LoadReceived(nameof(Awake));
        if (texts == null) return;
        ConsentTexts.Set(TitleText, texts.privacy_title);
        ConsentTexts.Set(DescText, texts.privacy_desc_off);
        ConsentTexts.Set(ButtonText, texts.privacy_desc_button);
        ConsentTexts.Set(AdvertisingToggleText, texts.privacy_row_1);
        ConsentTexts.Set(AnalyticsToggleText, texts.privacy_row_2);
        ConsentTexts.Set(AccessOrModifyText, texts.am_title);
        ConsentTexts.Set(DeleteMyDataText, texts.delete_title);
    }

    protected override void OnEnable()
    {
        AdvertisingToggle?.SetState(false);
        AnalyticsToggle?.SetState(GDPR.Instance.SessionConsentResult?.AnalyticsConsent ?? true);
    }

    public void OnButtonClickAdvertisingToggle() => AdvertisingToggle?.Toggle();

    public void OnButtonClickAnalyticsToggle() => AnalyticsToggle?.Toggle();

    public void OnButtonClickSave()
    {
        if (AdvertisingToggle is { State: true })
        {
            GDPRUI.Instance.DeactivateAllScreens();
            GDPR.Instance.GiveConsent(true, Statistics);
        }
        else
        {
            GDPRUI.Instance.ActivateWarningScreen(false, Statistics, true);
        }
    }

    bool Statistics => AnalyticsToggle is not { State: false };

    public void OnConsentLink() => PrivacySite.OpenPage(PrivacySite.ConsentPage, nameof(OnConsentLink));

    public void OnButtonClickAccessOrModify() => PrivacySite.OpenPage(PrivacySite.RequestPage, nameof(OnButtonClickAccessOrModify));

    public void OnButtonClickDeleteMyData() => GDPRUI.Instance.ActivateDeleteScreen();

    public void OnTextPressed(Text label, string? link)
    {
        if (label == DescText && link != null) OnConsentLink();
        else if (label == AdvertisingToggleText) OnButtonClickAdvertisingToggle();
        else if (label == AnalyticsToggleText) OnButtonClickAnalyticsToggle();
    }
}
