using System.Globalization;
using System.Text;
using Hewn.Platform.Core;
using Hewn.Platform.UI;

namespace Orb.Consent;

/// <summary>
/// The first consent screen: three switches (privacy policy, personalised ads, analytics) and a button that goes on
/// once the privacy policy and analytics are accepted; personalised ads stay optional. Pressing a row's label opens
/// its page when the press lands on a link, and flips its switch otherwise. The learn-more page lives inside it.
/// </summary>
public sealed class UIInitialGDPR : OrbComponent, ILinkPressReceiver
{
    public Text? TitleText;
    public Text? DescText;
    public Text? RowAdvertisingText;
    public Text? RowAnalyticsText;
    public Text? RowPrivacyText;
    public Text? AcceptButtonText;
    public UIToggleButton? OrbPrivacyToggle;
    public UIToggleButton? AdsToggle;
    /// <summary>The analytics switch.</summary>
    public UIToggleButton? AgeToggle;
    public Button? StartButton;
    /// <summary>Beside the button: while it is off, which of the switches it needs are still off.</summary>
    public Text? RequiredHintText;
    /// <summary>What the learn-more page covers while it is open.</summary>
    public Entity? MainPage;
    public UILearnMoreGDPR? LearnMore;

    protected override void Awake()
    {
        var texts = ConsentTexts.LoadReceived(nameof(Awake));
        ConsentTexts.SetTitle(TitleText, texts?.initial_text_title);
        if (texts == null) return;
        ConsentTexts.Set(DescText, texts.initial_text_desc);
        ConsentTexts.Set(RowPrivacyText, texts.initial_text_privacy_policy);
        ConsentTexts.Set(RowAdvertisingText, texts.initial_text_ads_consent);
        ConsentTexts.Set(RowAnalyticsText, texts.initial_text_analytics);
        ConsentTexts.Set(AcceptButtonText, texts.initial_text_accept_button);
    }

    protected override void OnEnable()
    {
        ResetChoices();
        ShowLearnMore(false);
    }

    // Shown again, every switch is off, so the button that needs two of them is off as well.
    protected override void OnDisable() => ResetChoices();

    void ResetChoices()
    {
        OrbPrivacyToggle?.SetState(false);
        AdsToggle?.SetState(false);
        AgeToggle?.SetState(false);
        UpdateStartButton();
    }

    static readonly CompositeFormat RequiredOne = CompositeFormat.Parse(BuiltInConsentTexts.RequiredOne);
    static readonly CompositeFormat RequiredTwo = CompositeFormat.Parse(BuiltInConsentTexts.RequiredTwo);

    void UpdateStartButton()
    {
        bool privacy = OrbPrivacyToggle is { State: true }, analytics = AgeToggle is { State: true };
        if (StartButton != null) StartButton.Interactable = privacy && analytics;
        if (RequiredHintText == null) return;
        var missing = new List<string>(2);
        if (!privacy) missing.Add(SwitchName(RowPrivacyText));
        if (!analytics) missing.Add(SwitchName(RowAnalyticsText));
        RequiredHintText.Value = missing.Count switch
        {
            0 => "",
            1 => string.Format(CultureInfo.InvariantCulture, RequiredOne, missing[0]),
            _ => string.Format(CultureInfo.InvariantCulture, RequiredTwo, missing[0], missing[1]),
        };
    }

    /// <summary>A row's switch as the player reads it: its link's words, or the whole row when it has no link.</summary>
    static string SwitchName(Text? row)
    {
        if (row == null) return "";
        var parsed = RichText.Parse(row.Value);
        var name = parsed.Links.Count > 0 ? parsed.Visible.Substring(parsed.Links[0].Start, parsed.Links[0].Length) : parsed.Visible;
        return name.Trim();
    }

    public void OnButtonClickPrivacyToggle() => Flip(OrbPrivacyToggle);

    public void OnButtonClickAdsToggle() => Flip(AdsToggle);

    public void OnButtonClickAnalyticsToggle() => Flip(AgeToggle);

    void Flip(UIToggleButton? toggle)
    {
        toggle?.Toggle();
        UpdateStartButton();
    }

    public void OnButtonClickAccept()
    {
        if (AdsToggle is { State: true })
        {
            GDPR.Instance.GiveConsent(true, AgeToggle is { State: true });
            GDPRUI.Instance.DeactivateAllScreens();
        }
        else
        {
            GDPRUI.Instance.ActivateWarningScreen(false, AgeToggle is { State: true }, false);
        }
    }

    public void OnPrivacyPolicyLink() => PrivacySite.OpenPage(PrivacySite.PrivacyPage, nameof(OnPrivacyPolicyLink));

    public void OnAdvertisingLink() => PrivacySite.OpenPage(PrivacySite.ConsentPage, nameof(OnAdvertisingLink));

    public void OnAnalyticsLink() => PrivacySite.OpenPage(PrivacySite.TermsPage, nameof(OnAnalyticsLink));

    public void OnButtonClickLearnMore() => ShowLearnMore(true);

    public void OnTextPressed(Text label, string? link)
    {
        if (label == RowPrivacyText) { if (link != null) OnPrivacyPolicyLink(); else OnButtonClickPrivacyToggle(); }
        else if (label == RowAdvertisingText) { if (link != null) OnAdvertisingLink(); else OnButtonClickAdsToggle(); }
        else if (label == RowAnalyticsText) { if (link != null) OnAnalyticsLink(); else OnButtonClickAnalyticsToggle(); }
    }

    void ShowLearnMore(bool show)
    {
        MainPage?.SetActive(!show);
        LearnMore?.Entity.SetActive(show);
    }
}
