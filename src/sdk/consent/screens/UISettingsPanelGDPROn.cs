using Hewn.Platform.UI;
using Orb.Http;

namespace Orb.Consent;

/// <summary>
/// The privacy settings while personalised ads are on. A press on the link in the description turns it into its
/// second phase, which offers to stop sharing for ads; saving then asks for confirmation, and saving without it
/// simply closes. Its texts are laid afresh over the built-in ones each time it is shown.
/// </summary>
public sealed class UISettingsPanelGDPROn : OrbComponent, ILinkPressReceiver
{
    public const string SecondPhaseAddition =
        "\n\n\nYou will stop sharing information for Advertising purposes. Please click on 'Save my choice.'";
    public const string SecondPhaseButton = "Save my choice";

    public Text? TitleText;
    public Text? DescText;
    public Text? ButtonText;
    bool _isHyperLinkClicked;
    string _builtInTitle = "", _builtInDesc = "", _builtInButton = "";

    public bool IsInSecondPhase => _isHyperLinkClicked;

    protected override void Awake()
    {
        _builtInTitle = TitleText?.Value ?? "";
        _builtInDesc = DescText?.Value ?? "";
        _builtInButton = ButtonText?.Value ?? "";
    }

    protected override void OnEnable()
    {
        // From the built-in texts each time, so a second phase shown before does not stay or grow.
        if (TitleText != null) TitleText.Value = _builtInTitle;
        if (DescText != null) DescText.Value = _builtInDesc;
        if (ButtonText != null) ButtonText.Value = _builtInButton;
        var texts = ConsentTexts.LoadReceived(nameof(OnEnable));
        if (texts == null) return;
        ConsentTexts.Set(TitleText, texts.privacy_title);
        ConsentTexts.Set(DescText, texts.privacy_desc);
        ConsentTexts.Set(ButtonText, texts.privacy_button_first_phase);
    }

    protected override void OnDisable() => _isHyperLinkClicked = false;

    public void OnTextPressed(Text label, string? link)
    {
        if (label == DescText && link != null) OnHyperLinkClicked();
    }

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
        if (_isHyperLinkClicked) GDPRUI.Instance.ActivateWarningScreen(false, true, true);
        else GDPRUI.Instance.DeactivateAllScreens();
    }
}
