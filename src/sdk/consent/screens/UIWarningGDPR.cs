using Hewn.Platform.UI;

namespace Orb.Consent;

/// <summary>
/// Asks the player to confirm a choice without personalised ads, or to go back to the privacy settings; the answer
/// about game statistics it was shown with goes on unchanged.
/// </summary>
public sealed class UIWarningGDPR : OrbComponent
{
    public bool AdConsentGiven;
    public bool AnalyticConsentGiven;
    public bool IsForFirstConsent;
    public Text? TitleText;
    public Text? DescText;
    public Text? BackButtonText;
    public Text? ConfirmText;

    protected override void Awake()
    {
        var texts = ConsentTexts.LoadReceived(nameof(Awake));
        if (texts == null) return;
        ConsentTexts.Set(TitleText, texts.warning_title);
        ConsentTexts.Set(DescText, texts.warning_desc);
        ConsentTexts.Set(BackButtonText, texts.warning_accept_button);
        ConsentTexts.Set(ConfirmText, texts.warning_confirm);
    }

    public void OnButtonClickAccept()
    {
        if (AdConsentGiven)
        {
            GDPRUI.Instance.DeactivateAllScreens();
            GDPR.Instance.GiveConsent(true, AnalyticConsentGiven);
        }
        else
        {
            GDPRUI.Instance.ActivateLastScreen(false, AnalyticConsentGiven);
        }
    }

    public void OnButtonClickCancel() => GDPRUI.Instance.ActivateSettingsPanel();
}
