/*
 * Checks what analytics writes and remembers: the JSON of events, the user record and app version
 * in prefs, and the mirror file with one line per event. Tests boot an SdkWorld on a temp folder,
 * mostly through World and offline, log through OrbAnalytics, then read back from
 * EventQueue.Instance.SessionEvents, from Wire or from the mirror. Stored state has to be planted
 * in World's callback, which runs after the world is built and before the Boot scene loads. Worlds
 * opened one after another in a test share the folder, so the second is a later start of the same
 * install.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Hewn.Platform.Services;
using Hewn.Platform.Storage;
using Orb;
using Orb.Ads;
using Orb.Analytics;

namespace Hewn.Sdk.Tests;

/// <summary>The events' wire form, the user record, the app version and the mirror file.</summary>
public sealed class AnalyticsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so cases do not see each other's
    /// stored state.
    /// </summary>
    readonly TempFolder _data = new();

    public void Dispose() => _data.Dispose();

    /// <summary>
    /// The scene load is held back with start: false, so that the network is already down and the
    /// prefs are already written when the start reads them.
    /// </summary>
    SdkWorld World(Action? beforeStart = null)
    {
        var world = new SdkWorld("http://127.0.0.1:1", _data.Path, start: false);
        world.Network.Up = false;
        beforeStart?.Invoke();
        world.Host.LoadScene("Boot");
        return world;
    }

    /// <summary>
    /// Serialises by the runtime type, so the members of the derived event are written and not just
    /// those of EventBase. The parsed object keeps the order of the properties, which the first
    /// test relies on.
    /// </summary>
    static JsonObject Wire(EventBase e) => JsonNode.Parse(OrbJson.Serialize(e, e.GetType()))!.AsObject();

    [Fact]
    public void A_level_event_carries_the_envelope_and_its_parameters_as_text()
    {
        using var world = World();
        // "017" and 17 differ in form so that a swap would show: the first must come out as level,
        // the second as progress.
        var e = new LevelEvent("017", 17, LevelStatus.Success, 12.5, new Dictionary<string, object> { ["hearts"] = 2, ["ratio"] = 0.25f });
        var json = Wire(e);

        // Comparing sequences checks the order of the twelve keys as well as their names.
        Assert.Equal(["event_id", "event_timestamp", "event_type", "user_id", "first_event_timestamp", "device", "location",
            "app_info", "platform", "attribution", "event_data", "user_properties"], json.Select(p => p.Key));
        Assert.Equal("level_event", (string?)json["event_type"]);
        Assert.Equal("android", (string?)json["platform"]);
        Assert.Equal(OrbAnalytics.Instance.UserData!.UserId, (string?)json["user_id"]);
        // The event's own parameters come first and the extra ones after them. Numbers turn into
        // JSON strings, and LevelStatus.Success is written as "1".
        Assert.Equal("""{"level":"017","progress":"17","duration":"12.5","status":"1","hearts":"2","ratio":"0.25"}""",
            json["event_data"]!.ToJsonString());
        var props = json["user_properties"]!.AsObject();
        Assert.Equal(OrbAnalytics.Instance.SessionId.ToString(System.Globalization.CultureInfo.InvariantCulture), (string?)props["session_id"]);
        Assert.Equal("-1", (string?)props["free_diskspace"]);
        // Null holds for a missing key and for a JSON null alike; only the attribution object
        // itself has to be there.
        Assert.Null(json["attribution"]!["network"]);
        Assert.False(json.ContainsKey("$type")); // type names are for the stored buffer only
    }

    [Fact]
    public void Each_event_carries_the_envelope_of_its_own_moment_whatever_the_events_before_it_carried()
    {
        using var world = World();
        var analytics = OrbAnalytics.Instance;
        // Joins just the parts that come from the SDK's state. Ids, timestamps, type and event
        // data are left out, since they may differ between two events of the same moment.
        static string Envelope(EventBase e)
        {
            var json = Wire(e);
            return string.Join(" ", new[] { "device", "location", "app_info", "attribution", "user_properties" }.Select(k => json[k]!.ToJsonString()));
        }
        var start = new LevelEvent("001", 1, LevelStatus.Start, 0, null);
        var success = new LevelEvent("001", 1, LevelStatus.Success, 3.5, null);
        // Nothing changed between the two events, so their envelopes match although status and
        // duration differ.
        Assert.Equal(Envelope(start), Envelope(success));

        // The first round puts new objects in place and the second changes those objects from
        // within. An envelope cached by reference would pass the first and fail the second.
        analytics.UserAttribution = new UserAttribution { Network = "house" };
        analytics.UserData!.Location = new GeoLocation { Country = "NL" };
        analytics.UserData.AmountSession += 1;
        var later = new LevelEvent("002", 2, LevelStatus.Start, 0, null);
        // The source changing after the event was made does not reach it.
        analytics.UserAttribution.Network = "other";
        analytics.UserData.Location.Country = "BE";
        var last = new LevelEvent("002", 2, LevelStatus.Fail, 1, null);

        // The events are serialised after the last change, so an event that read the shared state
        // late would show "other" and "BE" here instead of its own values.
        Assert.Null(Wire(success)["attribution"]!["network"]);
        Assert.Null(Wire(success)["location"]!["country"]);
        Assert.Equal(("house", "NL"), ((string?)Wire(later)["attribution"]!["network"], (string?)Wire(later)["location"]!["country"]));
        Assert.Equal(("other", "BE"), ((string?)Wire(last)["attribution"]!["network"], (string?)Wire(last)["location"]!["country"]));
        // This event was made before AmountSession was raised by one, hence the minus 1; the last
        // event carries the raised number.
        Assert.Equal((analytics.UserData.AmountSession - 1).ToString(System.Globalization.CultureInfo.InvariantCulture),
            (string?)Wire(success)["user_properties"]!["session_number"]);
        Assert.Equal(analytics.UserData.AmountSession.ToString(System.Globalization.CultureInfo.InvariantCulture),
            (string?)Wire(last)["user_properties"]!["session_number"]);
    }

    [Fact]
    public void Without_an_analytics_address_events_are_mirrored_kept_for_the_session_and_neither_sent_nor_kept_for_retry()
    {
        // Built by hand because World sets an address and cuts the network, while here the empty
        // address is what must hold the events back.
        using var world = new SdkWorld(null, _data.Path, s => s with { AnalyticsServiceUrl = "" }, start: false);
        world.Host.LoadScene("Boot");
        // The start queues events of its own, such as the session start, so the test counts from
        // here and not from zero.
        int before = EventQueue.Instance.SessionEvents.Count;

        OrbAnalytics.LogLevelEvent(1, "001", LevelStatus.Start);
        OrbAnalytics.LogLevelEvent(1, "001", LevelStatus.Success, 2.0);
        world.Settle();

        Assert.Equal(before + 2, EventQueue.Instance.SessionEvents.Count);
        Assert.Empty(EventQueue.Instance.KeptEvents);
        // Start is written as "2" and Success as "1", so this pair also shows that the mirror
        // keeps the order of logging.
        Assert.Equal(["2", "1"], AnalyticsServiceClient.ReadLines(OrbAnalytics.Instance.Service.FilePath!)
            .Where(l => l.name == LevelEvent.Type).Select(l => l.parameters["status"]));
        // Two events were logged, yet the missing address is reported once.
        Assert.Equal(1, world.LinesContaining("No address is set for Analytics"));
    }

    [Fact]
    public void A_level_event_without_a_time_lasts_zero_seconds()
    {
        using var world = World();
        // The logging call takes the number before the name, the reverse of the LevelEvent
        // constructor.
        OrbAnalytics.LogLevelEvent(1, "001", LevelStatus.Start);
        // No frame runs between the call and this line, so the last session event is the one just
        // logged.
        var e = Assert.IsType<LevelEvent>(EventQueue.Instance.SessionEvents[^1]);
        Assert.Equal("0", e.EventData["duration"]);
        Assert.Equal("2", e.EventData["status"]);
    }

    /// <summary>
    /// The banner passes an empty place and the interstitial a null one; in both cases the key must
    /// be absent, not present with an empty value.
    /// </summary>
    [Theory]
    [InlineData(AdUnitType.Banner, "", "banner_impression", true, false)]
    [InlineData(AdUnitType.Rewarded, "claim_3x", "rewarded_impression", false, true)]
    [InlineData(AdUnitType.Interstitial, null, "interstitial_impression", false, false)]
    public void An_impression_names_its_kind_and_has_engagement_only_for_banners(AdUnitType type, string? place, string name,
        bool engagement, bool hasPlace)
    {
        using var world = World();
        OrbAnalytics.LogImpression(type, "house", "unit-1", 0.002, place);
        var e = EventQueue.Instance.SessionEvents[^1];
        Assert.Equal(name, e.EventType);
        Assert.Equal("mediated", e.EventData["mediation_mode"]);
        Assert.Equal(engagement, e.EventData.ContainsKey("engagement_time_msec"));
        Assert.Equal(hasPlace, e.EventData.ContainsKey("rewarded_place"));
    }

    [Fact]
    public void The_market_event_has_the_operation_the_market_calls()
    {
        using var world = World();
        OrbAnalytics.LogMarketEvent("skin", "blade_07", 250);
        var e = Assert.IsType<MarketEvent>(EventQueue.Instance.SessionEvents[^1]);
        Assert.Equal("market_purchase", e.EventType);
        Assert.Equal(new Dictionary<string, string> { ["type"] = "skin", ["id"] = "blade_07", ["cost"] = "250" }, e.EventData);
        var mirrored = AnalyticsServiceClient.ReadLines(OrbAnalytics.Instance.Service.FilePath!);
        // The mirror names the line "market" while the event's type is "market_purchase", so a
        // reader of the file has to look for the shorter name. The parameters are the same in
        // both.
        Assert.Equal("market", mirrored[^1].name);
        Assert.Equal(e.EventData, mirrored[^1].parameters);
    }

    [Fact]
    public void Every_logged_event_is_one_line_of_the_mirror_file_in_the_data_folder()
    {
        using var world = World();
        OrbAnalytics.LogLevelEvent(3, "003", LevelStatus.Start);
        OrbAnalytics.LogLevelEvent(3, "003", LevelStatus.Fail, 4.25);
        OrbAnalytics.LogGenericEvent("inter_click");
        OrbAnalytics.LogAdStatistics(AdUnitType.Interstitial, 1.5);

        // The path is put together here and not taken from Service.FilePath, so the test also pins
        // down where the file lies.
        var path = Path.Combine(_data.Path, AnalyticsServiceClient.FileName);
        var lines = AnalyticsServiceClient.ReadLines(path);
        // The whole file is compared, so the start's own events must stay out of the mirror: four
        // calls give four lines.
        Assert.Equal(["level_event", "level_event", "inter_click", "ad_load"], lines.Select(l => l.name));
        Assert.Equal("4.25", lines[1].parameters["duration"]);
        Assert.Equal("interstitial", lines[3].parameters["type"]);
        // Counts the raw lines as well, since a parsed list alone would not show blank or broken
        // lines.
        Assert.Equal(4, File.ReadAllLines(path).Length);
    }

    [Fact]
    public void Each_start_counts_a_session_and_every_tenth_refreshes_the_location()
    {
        // One start is spent before the loop so that the counter equals the session number: the
        // pass with start = 2 finds a record that already counts 1.
        using (World()) { }
        for (int start = 2; start <= 10; start++)
        {
            // Disposed at the end of each pass, so the earlier world is gone before the next one
            // opens the same folder.
            using var world = World();
            Assert.Equal(start, OrbAnalytics.Instance.UserData!.AmountSession);
            var session = Assert.IsType<SessionStartEvent>(EventQueue.Instance.SessionEvents.Single(e => e is SessionStartEvent));
            Assert.Equal(start.ToString(System.Globalization.CultureInfo.InvariantCulture), session.EventData["session_number"]);
            // The world is offline and no answer can come, so the log line written while the
            // request is prepared tells whether the location was asked for.
            bool asked = world.LinesContaining("Preparing for request IdentityGeoLocation") > 0;
            // Starts 2 to 9 must not ask and start 10 must.
            Assert.Equal(start == 10, asked);
        }
    }

    /// <summary>
    /// Four kinds of unusable record: text that is not JSON, JSON that holds no object, an empty
    /// id, and an id that is a number.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("null")]
    [InlineData("{\"user_id\":\"\"}")]
    [InlineData("{\"user_id\":7}")]
    public void An_unreadable_user_record_is_replaced_by_a_new_one(string stored)
    {
        using var world = World(() => Prefs.SetString(Constants.AnalyticsUserData, stored));
        var user = OrbAnalytics.Instance.UserData!;
        Assert.True(Guid.TryParse(user.UserId, out _));
        Assert.NotNull(user.Location);
        // The new record has to be in prefs too, or the next start would make yet another id.
        Assert.Equal(user.UserId, JsonSerializer.Deserialize(Prefs.GetString(Constants.AnalyticsUserData), AnalyticsJson.Default.UserData)!.UserId);
    }

    [Fact]
    public void A_new_app_version_sends_one_update_event_and_a_first_start_none()
    {
        // The block ends the first world before the second starts on the same folder.
        using (var first = World())
        {
            Assert.DoesNotContain(EventQueue.Instance.SessionEvents, e => e is AppUpdateEvent);
            // The first start stores the version without an event, which gives later starts
            // something to compare with.
            Assert.Equal(Hewn.Platform.App.AppInfo.Version, Prefs.GetString(Constants.AppVersion));
        }
        // Writing an older version over the stored one makes this start look like the first after
        // an update from 0.9.0.
        using var world = World(() => Prefs.SetString(Constants.AppVersion, "0.9.0"));
        var update = Assert.IsType<AppUpdateEvent>(Assert.Single(EventQueue.Instance.SessionEvents, e => e is AppUpdateEvent));
        Assert.Equal("0.9.0", update.EventData["from"]);
        Assert.Equal(Hewn.Platform.App.AppInfo.Version, update.EventData["to"]);
    }

    [Fact]
    public void Going_to_the_background_sends_the_time_in_the_foreground()
    {
        // The record holds no more than an id and a session count, and the start must still
        // initialise with it.
        using var world = World(() => Prefs.SetString(Constants.AnalyticsUserData, """{"user_id":"u-1","amount_session":4}"""));
        Assert.True(OrbAnalytics.Instance.IsInitialized);
        world.Host.Engine.SendApplicationPause(true);
        var e = Assert.IsType<UserEngagement>(EventQueue.Instance.SessionEvents[^1]);
        Assert.Equal("bg", e.EventData["origin"]);
        // The world has hardly run, so 0 is a valid time; the check is that the text is a number
        // and not negative.
        Assert.True(double.Parse(e.EventData["engagement_time_msec"], System.Globalization.CultureInfo.InvariantCulture) >= 0);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void A_rewarded_video_wanted_but_not_loaded_is_a_missed_opportunity_when_asked(bool log, int events)
    {
        // No ads have started in this world, so no rewarded video can be loaded.
        using var world = World();
        // The answer is false in both cases; the flag decides whether asking leaves an event.
        Assert.False(OrbAds.Instance.IsRewardedLoaded(log));
        var missed = EventQueue.Instance.SessionEvents.OfType<MissedOpportunityEvent>().ToList();
        Assert.Equal(events, missed.Count);
        Assert.All(missed, m => Assert.Equal("rewarded", m.EventData["type"]));
    }

    [Fact]
    public void Rate_us_is_reported_once_per_install()
    {
        using var world = World();
        global::Orb.Orb.Instance.ShowRateUs();
        // The second call must add no event.
        global::Orb.Orb.Instance.ShowRateUs();
        Assert.Single(EventQueue.Instance.SessionEvents, e => e is RateUsImpressionEvent);
    }

    [Fact]
    public void Session_ids_grow_with_time()
    {
        var ids = new Hewn.Platform.Ids.TimeOrderedIdGenerator(0);
        // Ten thousand ids in a tight loop share many clock readings, so the clock alone could not
        // keep them apart.
        var made = Enumerable.Range(0, 10_000).Select(_ => ids.CreateId()).ToList();
        // Sorting would let equal neighbours pass, which is why distinctness is checked on its own
        // below.
        Assert.Equal(made.Order(), made);
        Assert.Equal(made.Count, made.Distinct().Count());
        // The time is read back out of the id; a minute on either side leaves room for a slow
        // machine.
        Assert.InRange(Hewn.Platform.Ids.TimeOrderedIdGenerator.TimeOf(made[^1]), DateTimeOffset.UtcNow.AddMinutes(-1), DateTimeOffset.UtcNow.AddMinutes(1));
    }
}
