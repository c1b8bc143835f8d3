/*
 * Holds the ads and statistics answers that GDPRUI.ActivateLastScreen writes just before
 * activating the screen, and hands them to the consent manager only when the player accepts.
 */
using Hewn.Platform.UI;

namespace Orb.Consent;

/// <summary>Confirms that no data is shared for ads; accepting records the answer and leaves the support banner up.</summary>
public sealed class UIDidNotSharePanelGDPR : OrbComponent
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
        ConsentTexts.Set(TitleText, texts.warning_result_title);
        ConsentTexts.Set(DescText, texts.warning_result_desc);
        ConsentTexts.Set(BackButtonText, texts.warning_result_accept_button);
        ConsentTexts.Set(ConfirmText, texts.warning_result_confirm);
    }

    public void OnButtonClickAccept()
    {
        GDPR.Instance.GiveConsent(AdConsentGiven, AnalyticConsentGiven);
        GDPRUI.Instance.DeactivateAllScreens();
        // Showing the banner hides nothing, so this screen stays up unless the call before has
        // hidden it.
        GDPRUI.Instance.ActivateSupportBanner();
    }

    /// <summary>
    /// Records nothing, so the panel follows the session's earlier result: on if ads were accepted,
    /// off if refused or still unanswered.
    /// </summary>
    public void OnButtonClickCancel() => GDPRUI.Instance.ActivateSettingsPanel();
}
