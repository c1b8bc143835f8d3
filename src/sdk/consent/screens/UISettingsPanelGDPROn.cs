using Hewn.Platform.UI;
using Orb.Http;

namespace Orb.Consent;

/// <summary>
/// The privacy settings while personalised ads are on, with a switch for game statistics that shows the answer given.
/// A press on the link in the description turns it into its second phase, which offers to stop sharing for ads;
/// saving then asks for confirmation; saving without it gives the statistics answer if it was changed, and closes.
/// Its texts are laid afresh over the built-in ones each time it is shown.
/// </summary>
public sealed class UISettingsPanelGDPROn : OrbComponent, ILinkPressReceiver
{
    public const string SecondPhaseAddition =
        "\n\n\nYou will stop sharing information for Advertising purposes. Please click on 'Save my choice.'";
    public const string SecondPhaseButton = "Save my choice";

    public Text? TitleText;
    public Text? DescText;
    public Text? ButtonText;
    public UIToggleButton? AnalyticsToggle;
    public Text? AnalyticsToggleText;
    bool _isHyperLinkClicked;
    string _builtInTitle = "", _builtInDesc = "", _builtInButton = "", _builtInStatistics = "";

    public bool IsInSecondPhase => _isHyperLinkClicked;

    protected override void Awake()
    {
        _builtInTitle = TitleText?.Value ?? "";
        _builtInDesc = DescText?.Value ?? "";
        _builtInButton = ButtonText?.Value ?? "";
        _builtInStatistics = AnalyticsToggleText?.Value ?? "";
    }

    protected override void OnEnable()
    {
        AnalyticsToggle?.SetState(GDPR.Instance.SessionConsentResult?.AnalyticsConsent ?? true);
        // From the built-in texts each time, so a second phase shown before does not stay or grow.
        if (TitleText != null) TitleText.Value = _builtInTitle;
        if (DescText != null) DescText.Value = _builtInDesc;
        if (ButtonText != null) ButtonText.Value = _builtInButton;
        if (AnalyticsToggleText != null) AnalyticsToggleText.Value = _builtInStatistics;
        var texts = ConsentTexts.LoadReceived(nameof(OnEnable));
        if (texts == null) return;
        ConsentTexts.Set(TitleText, texts.privacy_title);
        ConsentTexts.Set(DescText, texts.privacy_desc);
        ConsentTexts.Set(ButtonText, texts.privacy_button_first_phase);
        ConsentTexts.Set(AnalyticsToggleText, texts.privacy_row_2);
    }

    protected override void OnDisable() => _isHyperLinkClicked = false;

    public void OnTextPressed(Text label, string? link)
    {
        if (label == DescText && link != null) OnHyperLinkClicked();
        else if (label == AnalyticsToggleText) OnButtonClickAnalyticsToggle();
    }

    public void OnButtonClickAnalyticsToggle() => AnalyticsToggle?.Toggle();

    public void OnHyperLinkClicked()
    {
        if (_isHyperLinkClicked) return;
        _isHyperLinkClicked = true;
        var texts = ConsentTexts.Load(Constants.GdprTextPrefKey, nameof(OnHyperLinkClicked));
        if (texts != null)
        {
            if (DescText != null)
                DescText.Value = StringUtils.GetValueOrOriginal(texts.privacy_desc, DescText.Value) + "\n\n\n" +
                    StringUtils.GetValueOrOriginal(texts.privacy_desc_2, SecondPhaseAddition.TrimStart('\n'));
            if (ButtonText != null) ButtonText.Value = StringUtils.GetValueOrOriginal(texts.privacy_button_second_phase, SecondPhaseButton);
            return;
        }
        if (DescText != null) DescText.Value += SecondPhaseAddition;
        if (ButtonText != null) ButtonText.Value = SecondPhaseButton;
    }

    public void OnButtonClickSave()
    {
        bool statistics = AnalyticsToggle is not { State: false };
        if (_isHyperLinkClicked)
        {
            GDPRUI.Instance.ActivateWarningScreen(false, statistics, true);
            return;
        }
        GDPRUI.Instance.DeactivateAllScreens();
        if (statistics != (GDPR.Instance.SessionConsentResult?.AnalyticsConsent ?? true)) GDPR.Instance.GiveConsent(true, statistics);
    }
}
