/*
 * Fills its labels once on creation but puts its switch back to off each time it is enabled, so a
 * choice that was not saved is dropped. Saving reads the switch at that moment and either gives
 * consent or hands over to the warning screen. Presses on labels arrive through OnTextPressed,
 * which passes them to the panel's own handlers.
 */
using Hewn.Platform.UI;

namespace Orb.Consent;

/// <summary>
/// The privacy settings while personalised ads are off: one switch for them, the consent page, the data request page
/// and the delete screen. Saving with the switch on gives consent; off asks for confirmation.
/// </summary>
public sealed class UISettingsPanelGDPR : OrbComponent, ILinkPressReceiver
{
    public Text? TitleText;
    public Text? DescText;
    public Text? ButtonText;
    public UIToggleButton? AdvertisingToggle;
    public Text? AdvertisingToggleText;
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
        ConsentTexts.Set(AccessOrModifyText, texts.am_title);
        ConsentTexts.Set(DeleteMyDataText, texts.delete_title);
    }

    protected override void OnEnable() => AdvertisingToggle?.SetState(false);

    public void OnButtonClickAdvertisingToggle() => AdvertisingToggle?.Toggle();

    public void OnButtonClickSave()
    {
        // A missing switch fails this pattern and counts as off, so consent is given only by a
        // switch that is there and on.
        if (AdvertisingToggle is { State: true })
        {
            GDPRUI.Instance.DeactivateAllScreens();
            GDPR.Instance.GiveConsent(true);
        }
        else
        {
            // The first two arguments are the ads and analytics answers; this panel has no
            // analytics switch, so analytics goes on as true.
            GDPRUI.Instance.ActivateWarningScreen(false, true, true);
        }
    }

    public void OnConsentLink() => PrivacySite.OpenPage(PrivacySite.ConsentPage, nameof(OnConsentLink));

    public void OnButtonClickAccessOrModify() => PrivacySite.OpenPage(PrivacySite.RequestPage, nameof(OnButtonClickAccessOrModify));

    public void OnButtonClickDeleteMyData() => GDPRUI.Instance.ActivateDeleteScreen();

    public void OnTextPressed(Text label, string? link)
    {
        // The description reacts only where a link was hit, while the switch's label flips the
        // switch wherever it is pressed.
        if (label == DescText && link != null) OnConsentLink();
        else if (label == AdvertisingToggleText) OnButtonClickAdvertisingToggle();
    }
}
