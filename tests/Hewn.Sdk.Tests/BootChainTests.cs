/*
 * Runs the SDK's start against a service on loopback and checks the order of its requests, what
 * the service stores and when the ads start. The service is started before the world, which needs
 * its address. Boot calls Init and steps the world until the ads run and one session is stored, so
 * its callers look at a finished start; tests that must stop on the way or change something first
 * call Init themselves. The service's side is read from _service, the client's from the SDK's
 * singletons and the log.
 */
using Hewn.Platform.Services;
using Orb;
using Orb.Ads;
using Orb.Analytics;
using Orb.Consent;

namespace Hewn.Sdk.Tests;

/// <summary>The SDK's start against the publisher service on a loopback port.</summary>
public sealed class BootChainTests : IAsyncDisposable
{
    readonly ServiceFixture _service;
    readonly SdkWorld _world;

    public BootChainTests()
    {
        _service = ServiceFixture.Start();
        _world = new SdkWorld(_service.Url, adjust: s => s with { AttributionAppToken = "token" });
    }

    /// <summary>
    /// The world goes first, so that nothing on the client's side is still running when the service
    /// stops.
    /// </summary>
    public async ValueTask DisposeAsync()
    {
        _world.Dispose();
        await _service.DisposeAsync();
    }

    /// <summary>
    /// Inside this class Orb in an expression means this property and not the namespace, hence
    /// global:: before the static members.
    /// </summary>
    static Orb.Orb Orb => global::Orb.Orb.Instance;

    /// <summary>
    /// Mediation 0 leads to the mediated mode and 1 to the direct one; a stepback of -1 stands for
    /// no id.
    /// </summary>
    void Boot(int mediation = 0, int stepback = 20)
    {
        Orb.Init(new global::Orb.Orb.InitParams { MediationProvider = mediation, StepbackConfigId = stepback });
        _world.RunUntil(() => OrbAds.Instance.StartedMode != null, what: "the ads never started");
        // Analytics wait for geo and the ads do not, so the ads may start before a session is
        // stored; it needs a wait of its own.
        _world.RunUntil(() => _service.Store.Count("sessions") == 1, what: "no session reached the service");
    }

    [Fact]
    public void The_boot_reaches_the_ads_with_its_requests_in_order()
    {
        Boot();

        var paths = _service.Paths();
        // Consent, configuration and geo leave together; the stepback follows the consent answer; analytics follow geo.
        Assert.Equal(["/config", "/consent/c", "/geo"], paths.Take(3).Order(StringComparer.Ordinal));
        // IndexOf gives -1 for a path that was not requested, so a missing stepback request fails
        // the comparison too.
        int stepback = paths.IndexOf("/config/s");
        Assert.True(stepback > paths.IndexOf("/consent/c"), string.Join(" ", paths));
        Assert.True(paths.IndexOf("/analytics/v3") > paths.IndexOf("/geo"), string.Join(" ", paths));
        Assert.All(_service.Store.Requests(), r => Assert.Equal(200, r.status));

        Assert.Equal(OrbAds.MediationMode.Mediated, OrbAds.Instance.StartedMode);
        // This service does not ask for consent, which gives (false, true); a refusal given on
        // request is (true, false), as a later test shows.
        Assert.Equal(new SessionConsentResult(false, true), GDPR.Instance.SessionConsentResult);
        // Sorted by type, so the test asks for exactly these two events without fixing which
        // arrives first.
        Assert.Equal(["first_open", "session_start"], _service.Store.Events().Select(e => e.Type).Order(StringComparer.Ordinal));
        var user = OrbAnalytics.Instance.UserData!;
        Assert.Equal("Localhost", user.Location!.City);
        Assert.Equal(Orb.AdvertisingId, user.AdvertisingIdentifier);
        Assert.True(_world.Host.Services.Attribution.IsStarted);
        Assert.Contains(_world.Host.Services.Social.Calls, c => c.Name == "ActivateApp");
    }

    [Fact]
    public void Only_the_first_init_counts()
    {
        Boot();
        Orb.Init(new global::Orb.Orb.InitParams());
        // Gives a repeated request time to arrive before the count below.
        _world.Settle();
        Assert.Equal(1, _world.LinesContaining("Orb.Init was already called!"));
        Assert.Equal(1, _service.Paths().Count(p => p == "/consent/c"));
    }

    [Fact]
    public void Direct_mode_starts_the_ads_after_consent_without_a_stepback_request()
    {
        Boot(mediation: 1);
        Assert.Equal(OrbAds.MediationMode.Direct, OrbAds.Instance.StartedMode);
        Assert.DoesNotContain("/config/s", _service.Paths());
    }

    [Fact]
    public void Without_a_stepback_id_the_request_is_still_sent_and_the_path_skipped()
    {
        // The request leaves even with -1; the skipping shows only in the log, so the test checks
        // both.
        Boot(stepback: -1);
        Assert.Contains("/config/s", _service.Paths());
        Assert.Equal(1, _world.LinesContaining("Skipping stepback path"));
    }

    [Fact]
    public void Without_a_network_the_boot_waits_and_asks_once_per_real_second_then_once_for_the_id()
    {
        _world.Network.Up = false;
        Orb.Init(new global::Orb.Orb.InitParams());
        // The boot asks at 0, 1, 2 and 3 seconds, which makes four lines; the extra 0.05 s lets
        // the fourth one in.
        _world.Host.RunFor(3.05f);
        Assert.Equal(4, _world.LinesContaining("Not connected..."));
        Assert.Empty(_service.Paths());

        _world.Network.Up = true;
        _world.RunUntil(() => OrbAds.Instance.StartedMode != null);
        Assert.Equal(1, _world.LinesContaining("Connected to the internet!"));
        Assert.Equal(1, _world.LinesContaining("Requesting Advertising ID..."));
    }

    [Fact]
    public void With_ad_tracking_limited_the_boot_goes_on_with_the_zero_id()
    {
        // Set before Boot, because the start asks for the id once and goes on with that answer.
        InstallAdvertisingIdSource.LimitTracking = true;
        Boot();
        Assert.Equal(global::Orb.Orb.ZeroAdvertisingId, Orb.AdvertisingId);
        var session = Assert.Single(_service.Store.Events(type: "session_start"));
        Assert.Equal(1, _service.Store.Count("sessions"));
        Assert.NotNull(session.UserId);
        Assert.Equal(global::Orb.Orb.ZeroAdvertisingId, OrbAnalytics.Instance.UserData!.AdvertisingIdentifier);
        // An event made after the start shows what the envelope carries from then on: the limit
        // flag as the text "1", and the zero id.
        var later = new GenericEvent("after_boot");
        Assert.Equal("1", later.UserProperties["is_lat"]);
        Assert.Equal(global::Orb.Orb.ZeroAdvertisingId, later.UserProperties["advertising_id"]);
    }

    [Fact]
    public void When_the_service_asks_for_consent_the_ads_wait_for_the_answer()
    {
        using var asking = ServiceFixture.Start(askConsent: true);
        // The world was built with the address of _service, so the settings have to be switched
        // before Init for the start to talk to the asking service.
        Settings.Use(Settings.Instance.WithServices(asking.Url));
        int screens = 0;
        GDPR.Instance.ShowConsentScreen += () => screens++;
        Orb.Init(new global::Orb.Orb.InitParams());
        _world.RunUntil(() => GDPR.Instance.SessionConsentResult == null && screens == 1 && OrbAnalytics.Instance.IsInitialized);
        // Runs on after the screen is up, so that ads which did not wait would have started by
        // now.
        _world.Settle(30);
        Assert.Null(OrbAds.Instance.StartedMode);
        Assert.NotEmpty(PrefsStorage.Instance.GetString(Constants.GDPRPrefKey, ""));

        GDPR.Instance.GiveConsent(false);
        _world.RunUntil(() => OrbAds.Instance.StartedMode != null);
        Assert.Equal(new SessionConsentResult(true, false), GDPR.Instance.SessionConsentResult);
        // The answer and its event reach the service separately, so both are waited for.
        _world.RunUntil(() => asking.Store.Count("consents") == 1 && asking.Store.Events(type: "gdpr_gave_consent").Count == 1);
        Assert.Equal("0", System.Text.Json.JsonDocument.Parse(asking.Store.Events(type: "gdpr_gave_consent")[0].DataJson)
            .RootElement.GetProperty("consent").GetString());
        Assert.Single(asking.Store.Events(type: GDPR.ConsentScreenShownEvent));
    }

    [Fact]
    public void An_ad_unit_outside_the_three_kinds_is_an_error()
    {
        // The cast makes a value that the enum does not name. The lookup needs no Init, so the
        // test skips Boot.
        var e = Assert.Throws<ArgumentException>(() => Orb.GetAdUnitId(OrbAds.MediationMode.Mediated, (AdUnitType)3));
        Assert.StartsWith("Invalid Ad Unit", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_stored_log_level_holds_from_the_first_line_and_a_configuration_that_does_not_force_it_removes_it()
    {
        // The SDK keeps one instance of each singleton at a time, so the first host must end
        // before another world is built.
        _world.Host.Dispose();
        using var world = new SdkWorld(_service.Url, adjust: s => s with { LogLevel = 0 }, start: false);
        // Written before the scene loads, as the level has to hold from the first line.
        PrefsStorage.Instance.SetInt(global::Orb.Orb.LogLevelPrefsKey, 3);
        world.Host.LoadScene("Boot");

        // The settings say 0 and the prefs say 3; Debug in force means the stored level wins.
        Assert.Equal(LogLevel.Debug, Log.Instance.GetLogLevel());
        Orb.Init(new global::Orb.Orb.InitParams());
        world.RunUntil(() => Orb.GameConfiguration != null);
        Assert.False(PrefsStorage.Instance.HasKey(global::Orb.Orb.LogLevelPrefsKey));
        // This is a debug line, so its presence shows that the stored level still held when the
        // configuration arrived, although its key is now gone.
        Assert.True(world.LinesContaining("[DEBUG]Orb/OnGetGameConfig: ForceLogLevel: False") == 1);
    }
}
