using Hewn.Platform.UI;

namespace Orb.Consent;

/// <summary>The page of the initial screen that says what each choice means; it leads back to the initial screen.</summary>
public sealed class UILearnMoreGDPR : OrbComponent
{
    public Text? GameTitle;
    public Text? DescText;
    public Text? Row1Text;
    public Text? Row2Text;
    public Text? Row3Text;
    public Text? Desc2Text;
    public Text? AcceptButtonText;

    protected override void Awake()
    {
        var texts = ConsentTexts.LoadReceived(nameof(Awake));
        ConsentTexts.SetTitle(GameTitle, texts?.learn_more_title);
        if (texts == null) return;
        ConsentTexts.Set(DescText, texts.learn_more_desc);
        ConsentTexts.Set(Row1Text, texts.learn_more_row_1);
        ConsentTexts.Set(Row2Text, texts.learn_more_row_2);
        ConsentTexts.Set(Row3Text, texts.learn_more_row_3);
        ConsentTexts.Set(AcceptButtonText, texts.learn_more_accept_button);
    }

    public void OnButtonClickPrivacySettings() => GDPRUI.Instance.ActivateInitialScreen();
}
