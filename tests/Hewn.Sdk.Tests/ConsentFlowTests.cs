/*
 * Clicks through the consent screens of a booted SDK and checks which screen follows, what
 * GDPR.Instance holds, what the service stores and when the ads start. BootToTheConsentScreen runs
 * Init until the first screen is up and analytics are ready; tests then click through _screens. A
 * screen changes with the click and is checked at once, while requests need the world to run, so
 * the store is checked after RunUntil. _world and _screens belong together: a test that starts the
 * SDK again must dispose the old world and replace both.
 */
using Orb;
using Orb.Ads;
using Orb.Analytics;
using Orb.Consent;
using AppInfo = Hewn.Platform.App.AppInfo;

namespace Hewn.Sdk.Tests;

/// <summary>The consent screens in the boot, against a publisher service that asks for consent.</summary>
public sealed class ConsentFlowTests : IAsyncDisposable
{
    readonly ServiceFixture _service = ServiceFixture.Start(askConsent: true);
    readonly TempFolder _data = new();
    /// <summary>
    /// Holds nothing until a test opens a world on it, which then acts as a new install facing the
    /// same service.
    /// </summary>
    readonly TempFolder _freshData = new();
    SdkWorld _world;
    ConsentScreens _screens;

    public ConsentFlowTests()
    {
        _world = new SdkWorld(_service.Url, _data.Path);
        _screens = new ConsentScreens(_world);
    }

    /// <summary>
    /// Disposes whichever world is current; a test that replaces the world disposes the earlier one
    /// itself. The folders go last because the world uses them.
    /// </summary>
    public async ValueTask DisposeAsync()
    {
        _world.Dispose();
        await _service.DisposeAsync();
        _data.Dispose();
        _freshData.Dispose();
    }

    static UIInitialGDPR Initial => ConsentScreens.Initial;

    /// <summary>
    /// Settling after the screen appears lets the start's remaining work finish, so that counts
    /// taken afterwards stand still.
    /// </summary>
    void BootToTheConsentScreen()
    {
        Orb.Orb.Instance.Init(new Orb.Orb.InitParams());
        _world.RunUntil(() => GDPRUI.IsShown(Initial) && OrbAnalytics.Instance.IsInitialized, what: "no consent screen");
        _world.Settle(20);
    }

    /// <summary>
    /// Looks up the last answer stored for this device and advertising id, so it needs the user
    /// record and works only once analytics are initialised. Assert.True and Assert.False both fail
    /// on null, so either one also proves that an answer was stored.
    /// </summary>
    bool? StoredAnswer() =>
        _service.Store.LastConsent(AppInfo.DeviceIdentifier, OrbAnalytics.Instance.UserData!.AdvertisingIdentifier);

    /// <summary>
    /// All eight combinations of the three switches. The ads switch has no say in the button; it
    /// decides only where an accepted click leads.
    /// </summary>
    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    [InlineData(false, false, true)]
    [InlineData(true, true, false)]
    [InlineData(false, true, true)]
    [InlineData(true, false, true)]
    [InlineData(true, true, true)]
    public void The_accept_button_works_exactly_when_the_privacy_policy_and_analytics_are_accepted(bool privacy, bool ads, bool analytics)
    {
        BootToTheConsentScreen();
        Assert.False(Initial.StartButton!.Interactable);

        ConsentScreens.Toggles(privacy, ads, analytics, _screens);
        bool expected = privacy && analytics;
        Assert.Equal(expected, Initial.StartButton.Interactable);

        // Clicked even when the button is off, to show that such a click changes nothing.
        _screens.Click(Initial.StartButton);
        // For example, privacy and analytics without ads lead to "warning", all three close the
        // screens, and privacy with ads but no analytics stays on "initial".
        Assert.Equal(expected ? (ads ? "" : "warning") : "initial", ConsentScreens.Shown());
    }

    [Fact]
    public void A_screen_shown_again_starts_with_every_switch_off_and_the_button_off()
    {
        BootToTheConsentScreen();
        // Everything is switched on first, or the reset below would have nothing to undo.
        ConsentScreens.Toggles(true, true, true, _screens);
        Assert.True(Initial.StartButton!.Interactable);

        ConsentScreens.Ui.ActivateInitialScreen();
        _world.Step();

        Assert.False(Initial.OrbPrivacyToggle!.State || Initial.AdsToggle!.State || Initial.AgeToggle!.State);
        Assert.False(Initial.StartButton.Interactable);
    }

    [Fact]
    public void Accepting_with_personalised_ads_gives_consent_and_only_then_do_the_ads_start()
    {
        BootToTheConsentScreen();
        Assert.Null(OrbAds.Instance.StartedMode);
        ConsentScreens.Toggles(true, true, true, _screens);
        // Running on with the switches set but the button not pressed shows that the switches
        // alone start nothing.
        _world.Settle(10);
        Assert.Null(OrbAds.Instance.StartedMode);

        _screens.Click(Initial.StartButton!);

        Assert.Equal("", ConsentScreens.Shown());
        Assert.Equal(new SessionConsentResult(true, true), GDPR.Instance.SessionConsentResult);
        _world.RunUntil(() => OrbAds.Instance.StartedMode != null && _service.Store.Count("consents") == 1);
        Assert.True(StoredAnswer());
    }

    [Fact]
    public void Declining_personalised_ads_confirms_twice_then_refuses_shows_the_banner_and_starts_the_ads()
    {
        BootToTheConsentScreen();
        ConsentScreens.Toggles(true, false, true, _screens);
        _screens.Click(Initial.StartButton!);

        var warning = ConsentScreens.Ui.WarningScreen!;
        Assert.Equal("warning", ConsentScreens.Shown());
        // Ads refused, analytics accepted, and not reached from the learn more page; from there
        // the last value is true.
        Assert.Equal((false, true, false), (warning.AdConsentGiven, warning.AnalyticConsentGiven, warning.IsForFirstConsent));
        _screens.Click(warning.ConfirmText!);
        Assert.Equal("last", ConsentScreens.Shown());
        // The first confirmation must not count as an answer: the ads still wait for the second
        // one.
        _world.Settle(10);
        Assert.Null(OrbAds.Instance.StartedMode);

        _screens.Click(ConsentScreens.Ui.LastScreen!.ConfirmText!);

        Assert.Equal("banner", ConsentScreens.Shown());
        Assert.Equal(new SessionConsentResult(true, false), GDPR.Instance.SessionConsentResult);
        _world.RunUntil(() => OrbAds.Instance.StartedMode != null && _service.Store.Count("consents") == 1);
        Assert.False(StoredAnswer());
    }

    [Fact]
    public void A_second_answer_through_the_banner_is_sent_again_and_replaces_the_result_without_a_second_completion()
    {
        BootToTheConsentScreen();
        ConsentScreens.Toggles(true, false, true, _screens);
        _screens.Click(Initial.StartButton!);
        _screens.Click(ConsentScreens.Ui.WarningScreen!.ConfirmText!);
        _screens.Click(ConsentScreens.Ui.LastScreen!.ConfirmText!);
        // The first answer has to be stored before the second is given, so that a count of 2 later
        // means the second arrived.
        _world.RunUntil(() => _service.Store.Count("consents") == 1);

        var banner = ConsentScreens.Ui.SupportBanner!;
        _screens.Click(banner.GetComponentsInChildren<Hewn.Platform.UI.Button>().First(b => b.Name == "Privacy"));
        Assert.Equal("settings off", ConsentScreens.Shown());
        var settings = ConsentScreens.Ui.SettingsPanelOff!;
        // The switch shows the earlier refusal, so one click turns personalised ads on.
        _screens.Click(settings.AdvertisingToggle!);
        _screens.Click(settings.ButtonText!);

        Assert.Equal("", ConsentScreens.Shown());
        Assert.Equal(new SessionConsentResult(true, true), GDPR.Instance.SessionConsentResult);
        _world.RunUntil(() => _service.Store.Count("consents") == 2 && _service.Store.Events(type: "gdpr_gave_consent").Count == 2);
        Assert.True(StoredAnswer());
        // The second answer replaces the result, but what follows the first completion must not
        // run again.
        Assert.Equal(1, _world.LinesContaining("GDPR Completed"));
    }

    [Theory]
    [InlineData(true, true, "")]
    [InlineData(true, false, "")]
    [InlineData(false, true, "warning")]
    [InlineData(false, false, "warning")]
    public void The_learn_more_switches_give_their_answer_with_ads_on_and_ask_for_confirmation_without(bool ads, bool analytics,
        string shown)
    {
        BootToTheConsentScreen();
        _screens.Click(Initial.MainPage!.GetComponentsInChildren<Hewn.Platform.UI.Button>().First(b => b.Name == "TextButton"));
        var first = Initial.LearnMore!.GetComponent<UIFirstConsentGDPR>()!;
        if (ads) _screens.Click(first.AdvertisingToggle!);
        if (analytics) _screens.Click(first.AnalyticsToggle!);
        _screens.Click(Initial.LearnMore.AcceptButtonText!);

        Assert.Equal(shown, ConsentScreens.Shown());
        // Refusing analytics alone needs no confirmation; only a refusal of ads leads to the
        // warning, which is handed both choices and marked as the first consent.
        if (shown == "") Assert.Equal(new SessionConsentResult(true, true, analytics), GDPR.Instance.SessionConsentResult);
        else Assert.Equal((ads, analytics, true), (ConsentScreens.Ui.WarningScreen!.AdConsentGiven,
            ConsentScreens.Ui.WarningScreen.AnalyticConsentGiven, ConsentScreens.Ui.WarningScreen.IsForFirstConsent));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_new_player_s_first_events_wait_for_the_answer_and_a_refusal_of_statistics_never_sends_them(bool statistics)
    {
        BootToTheConsentScreen();
        // Analytics are initialised by now, yet nothing may be sent or mirrored before the player
        // has answered.
        Assert.Equal(0, _service.Store.Count("events"));
        Assert.Equal(0, OrbAnalytics.Instance.Service.Logged);

        _screens.Click(Initial.MainPage!.GetComponentsInChildren<Hewn.Platform.UI.Button>().First(b => b.Name == "TextButton"));
        var first = Initial.LearnMore!.GetComponent<UIFirstConsentGDPR>()!;
        _screens.Click(first.AdvertisingToggle!);
        if (statistics) _screens.Click(first.AnalyticsToggle!);
        _screens.Click(Initial.LearnMore.AcceptButtonText!);
        // Waits for the stored answer in both cases, so an empty event list below is judged after
        // the answer and not before it.
        _world.RunUntil(() => OrbAds.Instance.StartedMode != null && _service.Store.Count("consents") == 1);
        _world.Settle(20);

        // Listed alphabetically to match the sorted types. With consent the events held since the
        // start go out; after a refusal they are not sent later either.
        string[] expected = statistics ? ["first_open", "gdpr_consent_screen_show", "gdpr_gave_consent", "session_start"] : [];
        Assert.Equal(expected, _service.Store.Events().Select(e => e.Type).Order().ToArray());
        Assert.Equal(statistics ? 1 : 0, OrbAnalytics.Instance.Service.Logged); // the screen's event; the rest are not mirrored
    }

    [Fact]
    public void Declining_statistics_is_stored_with_the_ads_answer_and_from_then_on_no_analytics_reach_the_service_or_the_mirror()
    {
        BootToTheConsentScreen();
        _screens.Click(Initial.MainPage!.GetComponentsInChildren<Hewn.Platform.UI.Button>().First(b => b.Name == "TextButton"));
        // Accepting with both switches untouched refuses ads and statistics together.
        _screens.Click(Initial.LearnMore!.AcceptButtonText!);
        Assert.Equal((false, false), (ConsentScreens.Ui.WarningScreen!.AdConsentGiven, ConsentScreens.Ui.WarningScreen.AnalyticConsentGiven));
        _screens.Click(ConsentScreens.Ui.WarningScreen.ConfirmText!);
        _world.Settle(5);
        // Both counts are taken just before the final confirmation; from there on neither may
        // grow.
        int sent = _service.Store.Count("events"), mirrored = OrbAnalytics.Instance.Service.Logged;
        _screens.Click(ConsentScreens.Ui.LastScreen!.ConfirmText!);

        Assert.Equal(new SessionConsentResult(true, false, false), GDPR.Instance.SessionConsentResult);
        _world.RunUntil(() => OrbAds.Instance.StartedMode != null && _service.Store.Count("consents") == 1);
        Assert.Equal((false, false), (StoredAnswer(), _service.Store.LastAnalyticsConsent(AppInfo.DeviceIdentifier,
            OrbAnalytics.Instance.UserData!.AdvertisingIdentifier)));
        // A level event and an ad statistic go through different logging calls, so the refusal is
        // tried on both.
        OrbAnalytics.LogLevelEvent(1, "001", LevelStatus.Start);
        OrbAnalytics.LogAdStatistics(AdUnitType.Banner, 0.25);
        _world.Settle(20);
        Assert.Equal(sent, _service.Store.Count("events"));
        Assert.Equal(mirrored, OrbAnalytics.Instance.Service.Logged);
        _world.Dispose();

        // The next start of this install sends no session, and its settings show the answer, ready to change.
        int sessions = _service.Store.Events(type: "session_start").Count;
        // Same data folder, so this is the same install. The ads start without a click because the
        // stored answer takes the place of the screen.
        _world = new SdkWorld(_service.Url, _data.Path);
        _screens = new ConsentScreens(_world);
        Orb.Orb.Instance.Init(new Orb.Orb.InitParams());
        _world.RunUntil(() => OrbAds.Instance.StartedMode != null);
        _world.Settle(20);
        Assert.Equal(new SessionConsentResult(true, false, false), GDPR.Instance.SessionConsentResult);
        Assert.Equal(sessions, _service.Store.Events(type: "session_start").Count);
        ConsentScreens.Ui.ActivateSettingsPanel();
        Assert.False(ConsentScreens.Ui.SettingsPanelOff!.AnalyticsToggle!.State);
    }

    [Fact]
    public void A_later_start_of_an_install_that_refused_shows_only_the_banner_and_a_fresh_install_is_asked_again()
    {
        BootToTheConsentScreen();
        // Gives the answer directly, as the way through the screens does not matter here.
        GDPR.Instance.GiveConsent(false);
        _world.RunUntil(() => _service.Store.Count("consents") == 1);
        _world.Dispose();

        _world = new SdkWorld(_service.Url, _data.Path);
        _screens = new ConsentScreens(_world);
        Orb.Orb.Instance.Init(new Orb.Orb.InitParams());
        _world.RunUntil(() => OrbAds.Instance.StartedMode != null);
        Assert.Equal("banner", ConsentScreens.Shown());
        Assert.Equal(new SessionConsentResult(true, false), GDPR.Instance.SessionConsentResult);
        _world.Dispose();

        _world = new SdkWorld(_service.Url, _freshData.Path);
        _screens = new ConsentScreens(_world);
        BootToTheConsentScreen();
        // The service still holds the earlier refusal, but an install without stored data has to
        // be asked all the same.
        Assert.Equal("initial", ConsentScreens.Shown());
    }
}
