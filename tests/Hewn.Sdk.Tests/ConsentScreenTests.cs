/*
 * Drives the consent screens inside a new SdkWorld for each test case and checks what a player
 * would see and what gets recorded. A test usually stores received texts in PrefsStorage, opens a
 * screen through Ui, presses on it through the ConsentScreens helper, and then reads the labels,
 * the list of shown screens, the session's consent or the opened pages. Texts have to be stored
 * before the screen that shows them is activated. The helper needs the world to exist first,
 * because it adds an event system to it and steps a frame. A smaller class at the end covers
 * opening a page when no privacy site is set.
 */
using System.Text.Json.Nodes;
using Hewn.Platform.App;
using Hewn.Platform.UI;
using Orb;
using Orb.Consent;
using T = Orb.Consent.BuiltInConsentTexts;

namespace Hewn.Sdk.Tests;

/// <summary>The consent screens' texts, links and settings panels, driven directly, with no service behind them.</summary>
public sealed class ConsentScreenTests : IDisposable
{
    /// <summary>
    /// Has no trailing slash, while the constructor configures the site with one. Expected
    /// addresses such as Site + "/privacy" therefore also prove that the slash is not doubled when
    /// a page is joined on.
    /// </summary>
    const string Site = "https://privacy.hewn.example";
    readonly SdkWorld _world;
    readonly ConsentScreens _screens;

    public ConsentScreenTests()
    {
        _world = new SdkWorld(adjust: s => s with { PrivacySiteUrl = Site + "/" });
        _screens = new ConsentScreens(_world);
    }

    public void Dispose() => _world.Dispose();

    static GDPRUI Ui => ConsentScreens.Ui;

    /// <summary>
    /// Replaces the whole stored record with a single key, so a second call drops the text stored
    /// by the first. A null value is written as a JSON null, which differs from leaving the key
    /// out.
    /// </summary>
    static void Receive(string key, object? value) =>
        PrefsStorage.Instance.SetString(Constants.GDPRPrefKey, new JsonObject { [key] = JsonValue.Create(value) }.ToJsonString());

    /// <summary>
    /// The loaded scene brings a canvas of sort order 100 whose image fills it and takes raycasts.
    /// A consent canvas sorted lower would lose the hit to that image, and one destroyed with the
    /// old scene would fail the identity check.
    /// </summary>
    [Fact]
    public void The_screens_draw_above_the_game_and_stay_up_across_a_scene_load()
    {
        // Kept from before the load, so that a screen set rebuilt by the new scene would not pass
        // for the one that survived.
        var ui = Ui;
        Ui.ActivateInitialScreen();
        _world.Host.RegisterScene("Game", _ =>
        {
            var canvas = new Hewn.Platform.Core.Entity("GameCanvas");
            canvas.AddComponent<Canvas>().SortOrder = 100;
            canvas.AddComponent<RectTransform>().Stretch();
            canvas.AddComponent<Image>().RaycastTarget = true;
        });
        _world.Host.LoadScene("Game");
        _world.Step();
        Assert.Same(ui, Ui);
        Assert.Equal("initial", ConsentScreens.Shown());
        // The game's image also covers this point, so the root of the entity hit tells which
        // canvas is on top.
        var hit = UIRaycaster.Raycast(_world.Host.Engine, new System.Numerics.Vector2(20f, 20f))!;
        Assert.Same(ui.Entity, hit.Entity.Transform.Root.Entity);
    }

    /// <summary>
    /// The doubled backslashes put a literal backslash and letter into the received text, as two
    /// characters. A literal \n becomes a real line break, and a literal \r\n becomes one break,
    /// not two. Empty and null both fall back to the built-in label.
    /// </summary>
    [Theory]
    [InlineData("warning_title", "First line\\nsecond line", "First line\nsecond line", 2)]
    [InlineData("warning_title", "Carriage\\r\\nreturn", "Carriage\nreturn", 2)]
    [InlineData("warning_title", "", T.WarningTitle, 2)] // wrapped: the line is narrower than the title
    [InlineData("warning_title", null, T.WarningTitle, 2)]
    [InlineData("warning_confirm", "Yes, I am sure", "Yes, I am sure", 1)]
    public void A_received_warning_text_replaces_its_label_with_its_line_breaks_and_an_empty_one_keeps_the_label(string member,
        string? received, string shown, int lines)
    {
        Receive(member, received);
        Ui.ActivateWarningScreen(false, true, false);
        var warning = Ui.WarningScreen!;
        var label = member == "warning_title" ? warning.TitleText! : warning.ConfirmText!;
        Assert.Equal(shown, label.Value);
        // Counts lines after layout, so wrapping counts as well as explicit breaks.
        Assert.Equal(lines, label.Layout().Lines.Count);
    }

    /// <summary>
    /// The placeholder is replaced by the game's name: "Hello, [REPLACE_GAME_NAME]!" becomes
    /// "Hello, Hewn!". An empty text falls back to the built-in title, which names the game too.
    /// </summary>
    [Theory]
    [InlineData("Hello, [REPLACE_GAME_NAME]!", "Hello, Hewn!")]
    [InlineData("", "Welcome to Hewn")]
    public void The_initial_title_names_the_game_in_a_received_and_in_the_built_in_text(string received, string shown)
    {
        Receive("initial_text_title", received);
        Ui.ActivateInitialScreen();
        Assert.Equal(shown, ConsentScreens.Initial.TitleText!.Value);
        // The stored record has no description, so this label keeps its built-in text although the
        // title beside it was replaced.
        Assert.Equal(T.InitialDesc, ConsentScreens.Initial.DescText!.Value);
    }

    /// <summary>
    /// Three ways to be unreadable: JSON that breaks off, an array where an object is expected, and
    /// a number where a text is expected.
    /// </summary>
    [Theory]
    [InlineData("{\"warning_title\": ")]
    [InlineData("[1, 2]")]
    [InlineData("{\"warning_title\": 5}")]
    public void Stored_texts_that_do_not_read_keep_the_built_in_labels_and_are_logged_under_the_showing_step(string stored)
    {
        PrefsStorage.Instance.SetString(Constants.GDPRPrefKey, stored);
        Ui.ActivateWarningScreen(false, true, false);
        Assert.Equal(T.WarningTitle, Ui.WarningScreen!.TitleText!.Value);
        // One failed read gives one error line, not one for each label that falls back.
        Assert.Equal(1, _world.LinesContaining("[ERROR]Orb/Awake:"));
    }

    [Fact]
    public void A_long_received_text_scrolls_inside_its_card()
    {
        // Joined with a literal backslash-n, which the screen turns into line breaks, giving at
        // least 30 lines to overflow the card.
        Receive("warning_desc", string.Join("\\n", Enumerable.Repeat("A line of the warning.", 30)));
        Ui.ActivateWarningScreen(false, true, false);
        _world.Step();
        var scroll = Ui.WarningScreen!.DescText!.GetComponentInParent<ScrollView>()!;
        Assert.True(scroll.CanScroll);
        // Y grows upwards here, so this drags the text up by 150 pixels, and the offset must grow
        // by the same amount, compared to one decimal.
        _world.Host.Drag(scroll.GetComponent<RectTransform>()!.GetScreenRect().Center,
            scroll.GetComponent<RectTransform>()!.GetScreenRect().Center + new System.Numerics.Vector2(0f, 150f));
        Assert.Equal(150f, scroll.Offset, 1);
    }

    /// <summary>
    /// With no answer given in the session (null), the panel is the same as after a refusal.
    /// </summary>
    [Theory]
    [InlineData(null, "settings off")]
    [InlineData(false, "settings off")]
    [InlineData(true, "settings on")]
    public void The_settings_panel_follows_the_session_s_ads_consent(bool? adsConsent, string shown)
    {
        // The pattern does not match null, so that row opens the panel with no consent recorded at
        // all.
        if (adsConsent is { } ads) GDPR.Instance.GiveConsent(ads);
        Ui.ActivateSupportBanner();
        Ui.ActivateSettingsPanel();
        // Shown lists the screens in a fixed order with the banner last. Its presence here means
        // that opening the settings directly leaves the banner up.
        Assert.Equal(shown + ", banner", ConsentScreens.Shown());
    }

    /// <summary>
    /// The advertising switch starts off, so one click turns it on. Saved on, consent is recorded
    /// at once and the screens close; saved off, the warning opens and the session still has no
    /// result.
    /// </summary>
    [Theory]
    [InlineData(false, "warning")]
    [InlineData(true, "")]
    public void Saving_the_settings_off_panel_gives_consent_with_the_switch_on_and_asks_for_confirmation_without(bool on, string shown)
    {
        Ui.ActivateSettingsPanel();
        var settings = Ui.SettingsPanelOff!;
        if (on) _screens.Click(settings.AdvertisingToggle!);
        _screens.Click(settings.ButtonText!);
        Assert.Equal(shown, ConsentScreens.Shown());
        Assert.Equal(on ? new SessionConsentResult(true, true) : null, GDPR.Instance.SessionConsentResult);
        if (!on) Assert.True(Ui.WarningScreen!.IsForFirstConsent);
    }

    /// <summary>
    /// The expected answer is the starting one, inverted if flipped. Row one starts with statistics
    /// off, flips them on and accepts ads, ending in (true, true, true). Row two leaves statistics
    /// on and refuses ads, so its result is recorded only after two confirmations.
    /// </summary>
    [Theory]
    [InlineData(false, false, true, "")]
    [InlineData(false, true, false, "warning")]
    [InlineData(true, false, false, "")]
    [InlineData(true, true, true, "")]
    public void The_settings_show_the_statistics_answer_and_saving_them_changes_it(bool ads, bool statistics, bool flip, string shown)
    {
        GDPR.Instance.GiveConsent(ads, statistics);
        Ui.ActivateSettingsPanel();
        var (toggle, save) = ads
            ? (Ui.SettingsPanelOn!.AnalyticsToggle!, Ui.SettingsPanelOn.ButtonText!)
            : (Ui.SettingsPanelOff!.AnalyticsToggle!, Ui.SettingsPanelOff.ButtonText!);
        Assert.Equal(statistics, toggle.State);
        if (flip) _screens.Click(toggle);
        // With ads refused earlier the off panel is showing, and switching ads on here lets the
        // save finish without a warning.
        if (!ads) _screens.Click(Ui.SettingsPanelOff!.AdvertisingToggle!);
        if (shown == "warning") _screens.Click(Ui.SettingsPanelOff!.AdvertisingToggle!); // back off: ads stay refused
        _screens.Click(save);

        Assert.Equal(shown, ConsentScreens.Shown());
        // Inequality of two booleans acts as an exclusive or: true with a flip gives false, false
        // with a flip gives true.
        bool expected = statistics != flip;
        if (shown == "warning")
        {
            // The warning has to carry the statistics answer along, since the result is written
            // only after its own confirmation and that of the last screen.
            Assert.Equal(expected, Ui.WarningScreen!.AnalyticConsentGiven);
            _screens.Click(Ui.WarningScreen.ConfirmText!);
            _screens.Click(Ui.LastScreen!.ConfirmText!);
            Assert.Equal(new SessionConsentResult(true, false, expected), GDPR.Instance.SessionConsentResult);
        }
        else
        {
            Assert.Equal(new SessionConsentResult(true, true, expected), GDPR.Instance.SessionConsentResult);
        }
    }

    [Fact]
    public void The_link_in_the_settings_on_text_leads_to_the_second_phase_whose_save_asks_for_confirmation()
    {
        GDPR.Instance.GiveConsent(true);
        Ui.ActivateSettingsPanel();
        var on = Ui.SettingsPanelOn!;
        // A press on the text outside the link must leave the panel in its first phase.
        _screens.ClickPlain(on.DescText!);
        Assert.False(on.IsInSecondPhase);

        // Pressed twice on purpose: the exact comparison below would fail if the second press
        // appended the addition again. LinkPoint throws when the link is absent, so the second
        // press also shows that the link remains in the longer text.
        _screens.ClickLink(on.DescText!, "stop");
        _screens.ClickLink(on.DescText!, "stop");
        Assert.True(on.IsInSecondPhase);
        Assert.Equal(T.PrivacyDesc + UISettingsPanelGDPROn.SecondPhaseAddition, on.DescText!.Value);
        Assert.Equal("Save my choice", on.ButtonText!.Value);

        _screens.Click(on.ButtonText);
        Assert.Equal("warning", ConsentScreens.Shown());
        // Saving in the second phase refuses ads but keeps statistics granted. The first-consent
        // flag is set here even though consent was given at the start of the test.
        Assert.Equal((false, true, true), (Ui.WarningScreen!.AdConsentGiven, Ui.WarningScreen.AnalyticConsentGiven,
            Ui.WarningScreen.IsForFirstConsent));

        // Shown again, the panel starts over from its first phase.
        Ui.ActivateSettingsPanel();
        Assert.False(on.IsInSecondPhase);
        Assert.Equal(T.PrivacyDesc, on.DescText.Value);
        // In the first phase the same button closes the panel and asks for no confirmation.
        _screens.Click(on.ButtonText);
        Assert.Equal("", ConsentScreens.Shown());
    }

    /// <summary>
    /// These texts live under GdprTextPrefKey, not the key that Receive writes. In row one the two
    /// descriptions are joined by three line breaks. A record that breaks off gives the built-in
    /// texts and one logged error, while an empty description gives them with no error.
    /// </summary>
    [Theory]
    [InlineData("{\"privacy_desc\": \"Sharing.\", \"privacy_desc_2\": \"Stop?\", \"privacy_button_second_phase\": \"Stop now\"}",
        "Sharing.\n\n\nStop?", "Stop now", 0)]
    [InlineData("{\"privacy_desc\": ", T.PrivacyDesc + UISettingsPanelGDPROn.SecondPhaseAddition, "Save my choice", 1)]
    [InlineData("{\"privacy_desc\": \"\"}", T.PrivacyDesc + UISettingsPanelGDPROn.SecondPhaseAddition, "Save my choice", 0)]
    public void The_second_phase_reads_its_own_stored_record(string stored, string desc, string button, int errors)
    {
        PrefsStorage.Instance.SetString(Constants.GdprTextPrefKey, stored);
        GDPR.Instance.GiveConsent(true);
        Ui.ActivateSettingsPanel();
        Ui.SettingsPanelOn!.OnHyperLinkClicked();
        Assert.Equal(desc, Ui.SettingsPanelOn.DescText!.Value);
        Assert.Equal(button, Ui.SettingsPanelOn.ButtonText!.Value);
        Assert.Equal(errors, _world.LinesContaining("[ERROR]Orb/OnHyperLinkClicked:"));
    }

    [Theory]
    [InlineData("privacy", Site + "/privacy")]
    [InlineData("consent", Site + "/consent")]
    [InlineData("terms", Site + "/terms")]
    public void The_initial_rows_open_their_pages_from_their_links_and_flip_their_switches_elsewhere(string link, string page)
    {
        Ui.ActivateInitialScreen();
        var initial = ConsentScreens.Initial;
        // The "terms" link sits in the analytics row, whose switch is AgeToggle, so the default
        // arm handles that case.
        var (label, toggle) = link switch
        {
            "privacy" => (initial.RowPrivacyText!, initial.OrbPrivacyToggle!),
            "consent" => (initial.RowAdvertisingText!, initial.AdsToggle!),
            _ => (initial.RowAnalyticsText!, initial.AgeToggle!),
        };
        // Counted before the link press, so that the total after both presses shows the plain one
        // opened nothing.
        int opened = _world.Urls.Opened.Count;
        _screens.ClickLink(label, link);
        Assert.Equal(page, _world.Urls.Opened[^1]);
        Assert.False(toggle.State);

        _screens.ClickPlain(label);
        Assert.Equal(opened + 1, _world.Urls.Opened.Count);
        Assert.True(toggle.State);
    }

    [Fact]
    public void The_settings_and_delete_screens_open_the_consent_request_and_linked_pages()
    {
        Ui.ActivateSettingsPanel();
        var settings = Ui.SettingsPanelOff!;
        _screens.ClickLink(settings.DescText!, "consent");
        _screens.Click(settings.AccessOrModifyText!);
        _screens.Click(settings.DeleteMyDataText!);
        Assert.Equal("delete", ConsentScreens.Shown());
        var delete = Ui.DeletePanel!;
        _screens.ClickLink(delete.DescText!, "/request");
        _screens.Click(delete.GetComponentInChildren<UILinkText>()!);
        // Five presses were made but four pages are expected. The press on the delete button only
        // changes the screen; had it opened a page too, "/consent" would no longer be the first of
        // the last four.
        Assert.Equal([Site + "/consent", Site + "/request", Site + "/request", Site + "/request"], _world.Urls.Opened.TakeLast(4));

        _screens.Click(delete.BackButtonText!);
        Assert.Equal("settings off", ConsentScreens.Shown());
    }

    /// <summary>
    /// The hint names a switch by the text of its row's link, as "data rules" in row five, or by
    /// the whole row when it has no link, as in row six. Ads stay off in each case, so row four
    /// shows that playing does not depend on them.
    /// </summary>
    [Theory]
    [InlineData(false, false, null, "To play, switch on \u201cPrivacy Policy\u201d\nand \u201cTerms of Use\u201d")]
    [InlineData(true, false, null, "To play, switch on \u201cTerms of Use\u201d")]
    [InlineData(false, true, null, "To play, switch on \u201cPrivacy Policy\u201d")]
    [InlineData(true, true, null, "")]
    [InlineData(false, true, "I agree to the <link=\"privacy\">data rules</link>", "To play, switch on \u201cdata rules\u201d")]
    [InlineData(false, true, "I am over sixteen", "To play, switch on \u201cI am over sixteen\u201d")]
    public void While_save_and_play_is_off_the_line_beside_it_names_the_switches_still_off(bool privacy, bool analytics,
        string? receivedPrivacyRow, string hint)
    {
        if (receivedPrivacyRow != null) Receive("initial_text_privacy_policy", receivedPrivacyRow);
        Ui.ActivateInitialScreen();
        _world.Step();
        ConsentScreens.Toggles(privacy, false, analytics, _screens);
        var initial = ConsentScreens.Initial;
        Assert.Equal(hint.Length == 0, initial.StartButton!.Interactable);
        Assert.Equal(hint, initial.RequiredHintText!.VisibleText);

        // Right under the button, across its width, where the eye goes when the button does not answer.
        var button = initial.StartButton.GetComponent<RectTransform>()!.GetScreenRect();
        var line = initial.RequiredHintText.GetComponent<RectTransform>()!.GetScreenRect();
        // Y grows upwards, so this is the gap from the button's lower edge down to the top of the
        // hint: no overlap, and at most half a button's height.
        Assert.InRange(button.Y - (line.Y + line.Height), 0f, button.Height * 0.5f);
        Assert.True(line.X <= button.X && line.X + line.Width >= button.X + button.Width, $"{line} beside {button}");
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(360, 640)]
    [InlineData(1080, 1920)]
    [InlineData(1920, 1080)]
    public void The_support_banner_sits_above_the_ad_strip_and_inside_the_window(int width, int height)
    {
        _world.Host.Engine.Screen.Resize(width, height);
        Ui.ActivateSupportBanner();
        _world.Step();
        var screen = _world.Host.Engine.Screen;
        var banner = Ui.SupportBanner!.GetComponent<RectTransform>()!.GetScreenRect();
        // Two strips may lie along the bottom edge, each with its own height for a given window,
        // so the banner has to clear the taller one.
        float strip = MathF.Max(Orb.Ads.BannerBackground.HeightFor(screen), Hewn.HouseAds.BannerStrip.HeightPixels(screen));
        Assert.True(banner.Y >= strip, $"banner from {banner.Y} px, strip up to {strip} px");
        Assert.True(banner.Y + banner.Height <= height && banner.X >= 0f && banner.X + banner.Width <= width, $"{banner} in {width}x{height}");
    }

    [Fact]
    public void The_support_banner_leads_to_the_settings_or_closes()
    {
        Ui.ActivateSupportBanner();
        Assert.Equal(UISupportBannerGDPR.DefaultText, Ui.SupportBanner!.Text!.Value);
        // Collected once and pressed again after the banner is reopened, which relies on the same
        // banner object coming back.
        var buttons = Ui.SupportBanner.GetComponentsInChildren<Button>();
        _screens.Click(buttons.First(b => b.Name == "Close"));
        Assert.Equal("", ConsentScreens.Shown());

        Ui.ActivateSupportBanner();
        _screens.Click(buttons.First(b => b.Name == "Privacy"));
        // The banner is missing from the list, so its own Privacy button closes it before the
        // settings take over.
        Assert.Equal("settings off", ConsentScreens.Shown());
    }
}

/// <summary>The privacy site's pages with no site configured.</summary>
public sealed class PrivacySiteTests
{
    [Fact]
    public void Without_a_site_nothing_opens_and_a_warning_says_so()
    {
        using var world = new SdkWorld();
        // A world made without adjustments has no site address. The call reports this by returning
        // false and logging the page's path.
        Assert.False(PrivacySite.OpenPage(PrivacySite.TermsPage, "test"));
        Assert.Empty(world.Urls.Opened);
        Assert.Equal(1, world.LinesContaining("No privacy site is configured; \"/terms\" was not opened."));
    }
}
