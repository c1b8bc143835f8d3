/*
 * Creates the consent interface in code as one template entity. Build makes the canvas and the
 * GDPRUI component, then calls one method per screen; each adds the screen's component, stacks its
 * elements through ConsentCardKit, stores labels and switches in the component's fields and binds
 * the buttons to its handlers. The order of the kit calls is the order on the card, from the top
 * down. The support banner is placed by hand, since it is a strip without a backdrop. Press and
 * Linked hold the wiring shared by switches and by texts with links.
 */
using System.Numerics;
using Hewn.Platform.Core;
using Hewn.Platform.UI;
using T = Orb.Consent.BuiltInConsentTexts;

namespace Orb.Consent;

/// <summary>
/// Builds the consent screens' template: a canvas of its own above the game's, with <see cref="GDPRUI"/> and one card
/// per screen, each over a dim backdrop that keeps presses from the game. The cards keep to the 1080-unit centre
/// column, so they fit portrait and landscape windows; long texts scroll inside their cards.
/// </summary>
public static class ConsentScreensBuilder
{
    public const string EntityName = "_Orb_GDPRUI";

    /// <summary>Above the game's canvases and its pointer trail, below the SDK's full-window videos.</summary>
    public const int SortOrder = 950;

    /// <summary>
    /// Returns the root with its screens and banner inactive, so none of them shows until other
    /// code activates it. Each call builds a new set of entities, while the sprites come from
    /// ConsentArt's cache and are shared.
    /// </summary>
    public static Entity Build()
    {
        var root = Entity.CreateTemplate(EntityName);
        root.AddComponent<Canvas>().SortOrder = SortOrder;
        root.AddComponent<RectTransform>().Stretch();
        // Added before the screens are built because their components are stored in its fields; a
        // new screen needs a field here too, or GDPRUI has no reference to it.
        var ui = root.AddComponent<GDPRUI>();
        ui.InitialScreen = Initial(root);
        ui.WarningScreen = Warning(root);
        ui.LastScreen = DidNotShare(root);
        ui.SettingsPanelOff = SettingsOff(root);
        ui.SettingsPanelOn = SettingsOn(root);
        ui.DeletePanel = Delete(root);
        ui.SupportBanner = SupportBanner(root);
        return root;
    }

    /// <summary>
    /// Builds one card with two pages. Nothing is stacked on the card itself: the main and
    /// learn-more pages each have their own stack, and both stacks are given the same card. The
    /// main page stays active and the learn-more page starts inactive, so activating the screen
    /// shows the main page first.
    /// </summary>
    static UIInitialGDPR Initial(Entity root)
    {
        var kit = ConsentCardKit.Screen(root, "Initial", out var screen);
        var s = screen.AddComponent<UIInitialGDPR>();
        var main = kit.NewPage("Main", out var mainPage);
        main.Icon(ConsentArt.Shield(130f), 130f);
        s.TitleText = main.Title(T.InitialTitle, 150f);
        s.DescText = main.Body(T.InitialDesc, 560f, out _);
        // Widens the gap under the last element instead of adding one: the body's 28 units become
        // 38.
        main.Space(10f);
        s.RowPrivacyText = Linked(main.Row(T.RowPrivacy, out s.OrbPrivacyToggle, true), s);
        s.RowAdvertisingText = Linked(main.Row(T.RowAdvertising, out s.AdsToggle, true), s);
        // AgeToggle is the switch of the terms and statistics row, and its presses go to the
        // analytics handler; go by the row, not the field name.
        s.RowAnalyticsText = Linked(main.Row(T.RowAnalytics, out s.AgeToggle, true), s);
        // Has to follow the rows, because Row creates the switches and fills these fields through
        // its out parameters. Press on an unfilled field would do nothing, without an error.
        Press(s.OrbPrivacyToggle, s.OnButtonClickPrivacyToggle);
        Press(s.AdsToggle, s.OnButtonClickAdsToggle);
        Press(s.AgeToggle, s.OnButtonClickAnalyticsToggle);
        // Rows leave only 12 units below them; 16 more give the 28 that other elements have.
        main.Space(16f);
        s.StartButton = main.Button(T.InitialAccept, out s.AcceptButtonText);
        s.StartButton.onClick.AddListener(s.OnButtonClickAccept);
        // Starts empty but keeps its 100 units, so the card does not change height when the hint
        // is filled in.
        s.RequiredHintText = main.Note("");
        main.TextButton(T.LearnMoreButton, out _).onClick.AddListener(s.OnButtonClickLearnMore);
        s.MainPage = mainPage;
        s.LearnMore = LearnMore(kit);
        return s;
    }

    /// <summary>The learn-more page of the initial screen, with the two switches of a first consent.</summary>
    static UILearnMoreGDPR LearnMore(ConsentCardKit card)
    {
        // Two components share this page: UILearnMoreGDPR holds the texts and handles the way
        // back, while UIFirstConsentGDPR holds the two switches and saves. Binding a button to the
        // wrong one would still compile if the handler names matched.
        var kit = card.NewPage("LearnMore", out var page);
        var s = page.AddComponent<UILearnMoreGDPR>();
        var first = page.AddComponent<UIFirstConsentGDPR>();
        kit.Icon(ConsentArt.Shield(130f), 130f);
        s.GameTitle = kit.Title(T.LearnMoreTitle, 150f);
        s.DescText = kit.Body(T.LearnMoreDesc, 300f, out _);
        s.Row1Text = kit.Row(T.LearnMoreRow1, out first.AdvertisingToggle, true);
        s.Row2Text = kit.Row(T.LearnMoreRow2, out first.AnalyticsToggle, true);
        Press(first.AdvertisingToggle, first.OnButtonClickAdvertisingToggle);
        Press(first.AnalyticsToggle, first.OnButtonClickAnalyticsToggle);
        // Passing false leaves out the switch, so the label takes the full 840 units of content
        // width and the out value is null.
        s.Row3Text = kit.Row(T.LearnMoreRow3, out _, false, 130f);
        s.Desc2Text = kit.Body(T.LearnMoreDesc2, 120f, out _, ConsentCardKit.RowSize);
        kit.Space(16f);
        kit.Button(T.LearnMoreAccept, out s.AcceptButtonText).onClick.AddListener(first.OnButtonClickSave);
        kit.TextButton(T.LearnMoreBack, out _).onClick.AddListener(s.OnButtonClickPrivacySettings);
        // NewPage leaves a page active, unlike Screen, so this page has to be hidden here or it
        // would show together with the main page.
        page.SetActive(false);
        return s;
    }

    /// <summary>
    /// Accept here means confirming the choice to go without personalised ads, not agreeing to
    /// them; Cancel leads back to the choices.
    /// </summary>
    static UIWarningGDPR Warning(Entity root)
    {
        var kit = ConsentCardKit.Screen(root, "Warning", out var screen);
        var s = screen.AddComponent<UIWarningGDPR>();
        kit.Icon(ConsentArt.Caution(130f), 130f);
        s.TitleText = kit.Title(T.WarningTitle, 170f);
        s.DescText = kit.Body(T.WarningDesc, 420f, out _);
        // The player's own choice is the main button; going back to share more is offered, not pushed.
        kit.Button(T.WarningConfirm, out s.ConfirmText).onClick.AddListener(s.OnButtonClickAccept);
        kit.Button(T.WarningBack, out s.BackButtonText, quiet: true).onClick.AddListener(s.OnButtonClickCancel);
        return s;
    }

    /// <summary>
    /// Stored as GDPRUI's LastScreen. As on the warning card, the filled button calls the accept
    /// handler and the outlined one the cancel handler.
    /// </summary>
    static UIDidNotSharePanelGDPR DidNotShare(Entity root)
    {
        var kit = ConsentCardKit.Screen(root, "DidNotShare", out var screen);
        var s = screen.AddComponent<UIDidNotSharePanelGDPR>();
        kit.Icon(ConsentArt.Shield(130f), 130f);
        s.TitleText = kit.Title(T.ResultTitle, 170f);
        s.DescText = kit.Body(T.ResultDesc, 420f, out _);
        kit.Button(T.ResultConfirm, out s.ConfirmText).onClick.AddListener(s.OnButtonClickAccept);
        kit.Button(T.ResultBack, out s.BackButtonText, quiet: true).onClick.AddListener(s.OnButtonClickCancel);
        return s;
    }

    /// <summary>
    /// Settings card with switches for both advertising and statistics. The description and both
    /// row labels are linked to the screen, so presses on their links reach it as well as the
    /// button presses.
    /// </summary>
    static UISettingsPanelGDPR SettingsOff(Entity root)
    {
        var kit = ConsentCardKit.Screen(root, "SettingsOff", out var screen);
        var s = screen.AddComponent<UISettingsPanelGDPR>();
        kit.Icon(ConsentArt.Shield(130f), 130f);
        s.TitleText = kit.Title(T.PrivacyTitle, 100f);
        s.DescText = Linked(kit.Body(T.PrivacyDescOff, 340f, out _), s);
        s.AdvertisingToggleText = Linked(kit.Row(T.PrivacyRow1, out s.AdvertisingToggle, true, 130f), s);
        Press(s.AdvertisingToggle, s.OnButtonClickAdvertisingToggle);
        s.AnalyticsToggleText = Linked(kit.Row(T.PrivacyRow2, out s.AnalyticsToggle, true, 130f), s);
        Press(s.AnalyticsToggle, s.OnButtonClickAnalyticsToggle);
        kit.TextButton(T.AccessOrModify, out s.AccessOrModifyText).onClick.AddListener(s.OnButtonClickAccessOrModify);
        kit.TextButton(T.DeleteMyData, out s.DeleteMyDataText).onClick.AddListener(s.OnButtonClickDeleteMyData);
        kit.Space(10f);
        kit.Button(T.PrivacySave, out s.ButtonText).onClick.AddListener(s.OnButtonClickSave);
        return s;
    }

    /// <summary>
    /// Differs from SettingsOff in having no advertising switch and no buttons for data access or
    /// deletion. Turning ads sharing off starts from the link in the description, so Linked must
    /// stay on that text.
    /// </summary>
    static UISettingsPanelGDPROn SettingsOn(Entity root)
    {
        var kit = ConsentCardKit.Screen(root, "SettingsOn", out var screen);
        var s = screen.AddComponent<UISettingsPanelGDPROn>();
        kit.Icon(ConsentArt.Shield(130f), 130f);
        s.TitleText = kit.Title(T.PrivacyTitle, 100f);
        s.DescText = Linked(kit.Body(T.PrivacyDesc, 460f, out _), s);
        s.AnalyticsToggleText = Linked(kit.Row(T.PrivacyRow2, out s.AnalyticsToggle, true, 130f), s);
        Press(s.AnalyticsToggle, s.OnButtonClickAnalyticsToggle);
        kit.Space(10f);
        kit.Button(T.PrivacyFirstPhase, out s.ButtonText).onClick.AddListener(s.OnButtonClickSave);
        return s;
    }

    static UIDeleteGDPR Delete(Entity root)
    {
        var kit = ConsentCardKit.Screen(root, "Delete", out var screen);
        var s = screen.AddComponent<UIDeleteGDPR>();
        kit.Icon(ConsentArt.Shield(130f), 130f);
        s.TitleText = kit.Title(T.DeleteTitle, 100f);
        s.DescText = Linked(kit.Body(T.DeleteDesc, 400f, out _), s);
        // The address is shown only when PageUrl returns one; the pattern also gives the non-null
        // value its name.
        if (PrivacySite.PageUrl(PrivacySite.RequestPage) is { } request)
        {
            kit.LinkLabel(request).AddComponent<UILinkText>();
        }
        else
        {
            // Stands in for the missing address label, 90 units high with a gap of 8, so the back
            // button keeps its place. Either way it starts 126 units below the body: 28 + 90 + 8
            // with the address, 28 + 98 without.
            kit.Space(98f);
        }
        kit.Button(T.DeleteBack, out s.BackButtonText).onClick.AddListener(s.OnButtonClickClose);
        return s;
    }

    /// <summary>
    /// A strip near the bottom of the window, just above the ad banner's band: the plea, a privacy button and a close
    /// cross.
    /// </summary>
    static UISupportBannerGDPR SupportBanner(Entity root)
    {
        // In the 1080-unit reference width this leaves 30 units free at each side.
        const float width = 1020f, height = 160f;
        var banner = ConsentCardKit.Rect(root, "SupportBanner", Vector2.Zero, new Vector2(width, height));
        banner.Anchor(new Vector2(0.5f, 0f));
        banner.Pivot = new Vector2(0.5f, 0f);
        var back = banner.Entity.AddComponent<Image>();
        // The sprite cache keys cards by width and radius, not height. Width 1020 with radius 40
        // keeps this picture apart from the screens' cards of 960 and 56.
        back.Sprite = ConsentArt.CardShape(width, height, 40f);
        back.RaycastTarget = true;
        var s = banner.Entity.AddComponent<UISupportBannerGDPR>();
        // A game may keep a band a few units taller than the banner's own (on the desktop 6 density-independent
        // pixels, 18 units); this clears it with room to spare.
        s.MarginAboveStrip = 30f;

        // Across the 1020 units the text takes 44 to 604, the privacy button 640 to 870 and the
        // cross 890 to 990. Widening one means moving or narrowing its neighbours.
        var textRect = ConsentCardKit.Rect(banner.Entity, "Text", new Vector2(44f, 0f), new Vector2(560f, height - 20f));
        textRect.Anchor(new Vector2(0f, 0.5f));
        textRect.Pivot = new Vector2(0f, 0.5f);
        s.Text = ConsentCardKit.Label(textRect.Entity, UISupportBannerGDPR.DefaultText, ConsentCardKit.RowSize, ConsentArt.Ink,
            TextAlignment.Left);

        // Anchor and pivot are both at the right edge, so the negative x is the distance from the
        // banner's right side to the button's right side.
        var privacy = ConsentCardKit.Rect(banner.Entity, "Privacy", new Vector2(-150f, 0f), new Vector2(230f, 110f));
        privacy.Anchor(new Vector2(1f, 0.5f));
        privacy.Pivot = new Vector2(1f, 0.5f);
        var pill = privacy.Entity.AddComponent<Image>();
        pill.Sprite = ConsentArt.Pill(230f, 110f);
        pill.Color = ConsentArt.Accent;
        var privacyButton = privacy.Entity.AddComponent<Button>();
        privacyButton.TargetGraphic = pill;
        privacyButton.onClick.AddListener(s.OnButtonClickPrivacy);
        var label = new Entity("Label", privacy.Entity).AddComponent<RectTransform>();
        label.Stretch();
        ConsentCardKit.Label(label.Entity, T.BannerPrivacy, 44f, ConsentArt.AccentInk, TextAlignment.Center);

        var close = ConsentCardKit.Rect(banner.Entity, "Close", new Vector2(-30f, 0f), new Vector2(100f, 100f));
        close.Anchor(new Vector2(1f, 0.5f));
        close.Pivot = new Vector2(1f, 0.5f);
        var cross = close.Entity.AddComponent<Image>();
        cross.Sprite = ConsentArt.Cross(100f);
        cross.Color = ConsentArt.Muted;
        var closeButton = close.Entity.AddComponent<Button>();
        closeButton.TargetGraphic = cross;
        closeButton.onClick.AddListener(s.OnButtonClickClose);

        // Hidden by hand, because the banner does not go through ConsentCardKit.Screen, which does
        // this for the cards.
        banner.Entity.SetActive(false);
        return s;
    }

    /// <summary>Makes <paramref name="label"/> tell <paramref name="screen"/> about presses on it and its links.</summary>
    static Text Linked(Text label, OrbComponent screen)
    {
        // Needed for body texts, which the kit does not make a press target; row labels already
        // are. Call this once per label, since each call adds another LinkPress.
        label.RaycastTarget = true;
        label.AddComponent<LinkPress>().Receiver = screen;
        return label;
    }

    /// <summary>
    /// Row puts a Button beside the toggle on the same entity but gives it no listener; this joins
    /// the two. A null toggle, as from a row without a switch, is passed over.
    /// </summary>
    static void Press(UIToggleButton? toggle, Action handler) => toggle?.GetComponent<Button>()?.onClick.AddListener(handler);
}
