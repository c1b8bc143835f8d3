/*
 * Plays whole runs of a game against a service that is down, up, slow or answering nonsense, and
 * checks what becomes of the logged events. A test builds an SdkWorld, steps frames until a
 * condition holds, then compares the queue's list in memory, the JSON under Constants.EventData
 * and the events the service stored. A restart is Quit followed by Start on the same folder and
 * port, so the second run finds the preferences of the first. EventQueue.Instance,
 * OrbAnalytics.Instance and Prefs are static, so a test ends one world before it builds the next.
 */
using System.Text.Json;
using Hewn.Platform.Core;
using Hewn.Platform.Storage;
using Orb;
using Orb.Analytics;
using Orb.Http;

namespace Hewn.Sdk.Tests;

/// <summary>Events with the service down, up, and in between; the offline buffer and its bound.</summary>
public sealed class EventQueueTests : IDisposable
{
    /// <summary>
    /// Start hands this folder to each world it builds, which is what lets a later start read the
    /// earlier one's prefs.json. xUnit makes a new instance of the class for each test case, so no
    /// buffer passes from one test to another.
    /// </summary>
    readonly TempFolder _data = new();
    // Refused until a test starts the service on it: the service is down, then up at the same address.
    readonly HeldPort _port = new();
    string Url => _port.Url;

    public void Dispose()
    {
        _port.Dispose();
        _data.Dispose();
    }

    /// <summary>
    /// Builds the world and calls Init at once. A test that needs the time before Init constructs
    /// SdkWorld itself. The adjust function changes the settings the world boots with, such as the
    /// analytics address or the payload key.
    /// </summary>
    SdkWorld Start(Func<Settings, Settings>? adjust = null)
    {
        var world = new SdkWorld(Url, _data.Path, adjust);
        global::Orb.Orb.Instance.Init(new global::Orb.Orb.InitParams());
        return world;
    }

    /// <summary>
    /// The order matters: the quit message comes first so that what the SDK stores in answer to it
    /// is part of the Save, and the world goes last because its host delivers that message.
    /// </summary>
    static void Quit(SdkWorld world)
    {
        world.Host.Engine.SendApplicationQuit();
        Prefs.Save();
        world.Dispose();
    }

    /// <summary>
    /// Shows what the queue wrote, as against KeptEvents, which is its list in memory. An emptied
    /// buffer is "[]" and gives an empty list; text that is not JSON throws and fails the test.
    /// </summary>
    static List<EventBase> StoredBuffer() =>
        JsonSerializer.Deserialize(Prefs.GetString(Constants.EventData), AnalyticsJson.Default.ListEventBase)!;

    /// <summary>
    /// Logs the whole burst without stepping a frame, so nothing is settled until the caller runs
    /// the world. Levels count from 0: a count of 3 logs "000", "001" and "002".
    /// </summary>
    static void LogLevels(int count)
    {
        for (int i = 0; i < count; i++) OrbAnalytics.LogLevelEvent(i, "00" + i, LevelStatus.Start);
    }

    [Fact]
    public void Events_kept_while_the_service_is_down_are_delivered_once_after_the_next_start()
    {
        var world = Start();
        world.RunUntil(() => OrbAnalytics.Instance.IsInitialized);
        LogLevels(3);
        world.RunUntil(() => EventQueue.Instance.KeptEvents.Count == 5, what: "first_open, session_start and 3 levels kept");
        world.Step();
        // The buffer is on disk before the quit: it is written in the frame the list changed.
        var onDisk = new PreferenceStore(Path.Combine(_data.Path, "prefs.json"));
        var kept = JsonSerializer.Deserialize(onDisk.GetString(Constants.EventData), AnalyticsJson.Default.ListEventBase)!;
        Assert.Equal(EventQueue.Instance.KeptEvents.Select(e => e.Id), kept.Select(e => e.Id));
        Assert.Equal(3, kept.OfType<LevelEvent>().Count()); // each comes back as its own kind
        Assert.IsType<FirstOpenEvent>(kept[0]);
        // Taken before the quit, to look the same events up in the service after the restart.
        var ids = kept.Select(e => e.Id!).ToList();
        Quit(world);

        using var second = StartService();
        world = Start();
        world.RunUntil(() => ids.All(id => second.Store.Events().Any(e => e.EventId == id)), maxFrames: 5000,
            what: "the kept events were not delivered");
        // An event can be in the store while its answer is still on the way back, so the queue
        // gets a wait of its own.
        world.RunUntil(() => EventQueue.Instance.KeptEvents.Count == 0);
        world.Settle();
        Quit(world);

        var stored = second.Store.Events();
        // Single proves one stored row for each id; Deliveries proves that the row was not posted
        // a second time, which the row count alone would not show.
        Assert.All(ids, id => Assert.Equal(1, Assert.Single(stored, e => e.EventId == id).Deliveries));
        Assert.Equal("[]", new PreferenceStore(Path.Combine(_data.Path, "prefs.json")).GetString(Constants.EventData));

        // A third start sends nothing again.
        world = Start();
        world.Settle(10);
        Assert.All(second.Store.Events(), e => Assert.Equal(1, e.Deliveries));
        Quit(world);
    }

    /// <summary>
    /// Listens on the port the test already holds, so worlds given Url before the service existed
    /// reach it without any change of settings.
    /// </summary>
    ServiceFixture StartService() => ServiceFixture.Start(port: _port);

    /// <summary>
    /// Uses the world's own key, so the body gets through decryption and the case tests what is
    /// inside it.
    /// </summary>
    static string Sealed(string json) => Crpyto.Encrypt(json, SdkWorld.Key);

    /// <summary>The service for the boot, and analytics sent to a stand-in that answers as the test says.</summary>
    SdkWorld StartWithAnalyticsAt(LoopbackServer analytics) => Start(s => s with { AnalyticsServiceUrl = analytics.Url + "/analytics" });

    /// <summary>
    /// The first string only labels a failure; the second is the raw body. The last two bodies can
    /// be read and still must not count as delivery: that takes ok to be true, not just a 200 or
    /// valid JSON.
    /// </summary>
    public static TheoryData<string, string> UnreadableAnswers => new()
    {
        { "a body that is not Base64", "{\"ok\":true}" },
        { "a body sealed with another key", Crpyto.Encrypt("{\"ok\":true}", "vutsrqponmlkjihgfedcba9876543210") },
        { "sealed text that is not JSON", Sealed("<html>proxy error</html>") },
        { "sealed JSON null", Sealed("null") },
        { "an empty body", "" },
        { "sealed JSON that acknowledges nothing", Sealed("{}") },
        { "sealed JSON that says not ok", Sealed("{\"ok\":false}") },
    };

    [Theory]
    [MemberData(nameof(UnreadableAnswers))]
    public void A_200_that_cannot_be_read_keeps_the_events_logs_once_and_they_go_once_the_answers_are_readable(string what, string body)
    {
        using var service = StartService();
        using var analytics = new LoopbackServer();
        analytics.Answer("/analytics/v3", body);
        using var world = StartWithAnalyticsAt(analytics);
        world.RunUntil(() => OrbAnalytics.Instance.IsInitialized);
        LogLevels(3);
        // SessionEvents lists this run's events whether or not they were delivered. The 5 are
        // first_open, session_start and the three levels.
        var ids = EventQueue.Instance.SessionEvents.Select(e => e.Id).ToList();
        Assert.Equal(5, ids.Count);

        // Every event is sent and answered unreadably three times over: first, and in two rounds of retries.
        world.RunUntil(() => ids.All(id => analytics.Requests.Count(r => r.Text.Length > 0) >= 3 * ids.Count), maxFrames: 5000,
            what: "the events were not retried");
        // Compared as sequences, so retries must neither lose an event nor change the order, in
        // memory or on disk.
        Assert.Equal(ids, EventQueue.Instance.KeptEvents.Select(e => e.Id));
        Assert.Equal(ids, StoredBuffer().Select(e => e.Id));
        var said = world.Log.Entries.Where(e => e.Severity <= LogSeverity.Warning && e.Message.Contains("nalytics", StringComparison.Ordinal));
        // At least 15 requests with a body (3 rounds of 5 events) have gone out by now, yet a
        // single message about analytics is allowed: the log must not grow with each retry.
        Assert.True(said.Count() == 1, what + ": " + string.Join(" | ", said.Select(e => e.Message)));

        analytics.Answer("/analytics/v3", Sealed("{\"ok\":true}"));
        world.RunUntil(() => EventQueue.Instance.KeptEvents.Count == 0, maxFrames: 5000, what: "the events were not delivered");
        // The list is written in the frame it changes, so one more step lets the emptied list
        // reach the preferences before they are read.
        world.Step();
        Assert.Empty(StoredBuffer());
    }

    [Fact]
    public void Events_still_waiting_for_their_answer_at_quit_are_sent_at_the_next_start()
    {
        using var service = StartService();
        var analytics = new LoopbackServer();
        analytics.Answer("/analytics/v3", Sealed("{\"ok\":true}"));
        var world = StartWithAnalyticsAt(analytics);
        world.RunUntil(() => OrbAnalytics.Instance.IsInitialized);
        // Lets the boot's own events be answered before answers are held, so that the five levels
        // are what is left in flight.
        world.Settle();

        // A slow service: the five events leave, and the player quits before any answer is back.
        analytics.HoldAnswers();
        LogLevels(5);
        var ids = EventQueue.Instance.SessionEvents.TakeLast(5).Select(e => e.Id!).ToList();
        world.Host.Step(3);
        Quit(world);
        analytics.Dispose();
        Assert.DoesNotContain(service.Store.Events(), e => ids.Contains(e.EventId));

        world = Start();
        world.RunUntil(() => ids.All(id => service.Store.Events().Any(e => e.EventId == id)), maxFrames: 5000,
            what: "the events in flight at the quit were not sent");
        world.RunUntil(() => EventQueue.Instance.KeptEvents.Count == 0);
        Quit(world);
        Assert.All(ids, id => Assert.Equal(1, Assert.Single(service.Store.Events(), e => e.EventId == id).Deliveries));
    }

    [Fact]
    public void Declining_statistics_drops_the_kept_events_and_nothing_more_reaches_the_service_or_the_mirror()
    {
        var world = Start();
        world.RunUntil(() => OrbAnalytics.Instance.IsInitialized);
        LogLevels(2);
        world.RunUntil(() => EventQueue.Instance.KeptEvents.Count == 4, what: "first_open, session_start and 2 levels kept");
        // Taken before the refusal, as the figure that must not move however much is logged
        // afterwards.
        int mirrored = OrbAnalytics.Instance.Service.Logged;

        global::Orb.Consent.GDPR.Instance.GiveConsent(true, analyticsConsent: false);
        world.Step();
        Assert.Empty(EventQueue.Instance.KeptEvents);
        Assert.Empty(StoredBuffer());
        LogLevels(2);
        // Ad statistics and impressions have entry points of their own, so the refusal is tried on
        // them as well as on levels.
        OrbAnalytics.LogAdStatistics(global::Orb.Ads.AdUnitType.Banner, 0.5);
        OrbAnalytics.LogImpression(global::Orb.Ads.AdUnitType.Banner, "house", "strip", 0.01, null);
        world.Settle(5);
        Assert.Empty(EventQueue.Instance.KeptEvents);
        Assert.Equal(mirrored, OrbAnalytics.Instance.Service.Logged);
        Quit(world);

        // The answer outlives the run: the next start, with the service up, sends nothing at all.
        using var service = StartService();
        world = Start();
        // No event will come that could be waited for, so the start of the ads marks how far the
        // boot got. Without it an empty store might only mean that the boot had hardly begun.
        world.RunUntil(() => global::Orb.Ads.OrbAds.Instance.StartedMode != null, what: "the boot did not reach the ads");
        world.Settle(20);
        Assert.Empty(service.Store.Events());
        Assert.Equal(0, OrbAnalytics.Instance.Service.Logged);
        Quit(world);
    }

    [Fact]
    public void Events_kept_before_the_first_answer_wait_for_it_at_the_next_start_and_a_refusal_drops_them()
    {
        using var service = ServiceFixture.Start(askConsent: true, port: _port);
        var world = Start();
        // IsHolding is the state under test: analytics runs, but the queue sends nothing until the
        // player has answered.
        world.RunUntil(() => OrbAnalytics.Instance.IsInitialized && EventQueue.Instance.IsHolding, what: "the consent screen was not reached");
        LogLevels(2);
        world.Settle(20);
        Quit(world);
        // The player quit on the consent screen: the events wait on disk, unsent.
        var onDisk = new PreferenceStore(Path.Combine(_data.Path, "prefs.json")).GetString(Constants.EventData);
        var waiting = JsonSerializer.Deserialize(onDisk, AnalyticsJson.Default.ListEventBase)!;
        Assert.Equal(2, waiting.OfType<LevelEvent>().Count());
        Assert.Empty(service.Store.Events());
        // Looks for every event found on disk, not just the two levels. It is asked before Init,
        // on the consent screen and after the refusal.
        bool AnySent() => service.Store.Events().Any(e => waiting.Any(w => w.Id == e.EventId));

        // The boot starts the consent flow only once the remote values are fetched, which can take a while.
        world = new SdkWorld(Url, _data.Path);
        world.Settle(700); // past a whole round of retries
        Assert.False(AnySent());
        global::Orb.Orb.Instance.Init(new global::Orb.Orb.InitParams());
        world.RunUntil(() => OrbAnalytics.Instance.IsInitialized && EventQueue.Instance.IsHolding, what: "the consent screen was not reached");
        world.Settle(700);
        Assert.False(AnySent());

        global::Orb.Consent.GDPR.Instance.GiveConsent(true, analyticsConsent: false);
        // Another full round of retries, so that a dropped event still known to the retry routine
        // would show up in the service.
        world.Settle(700);
        Assert.False(AnySent());
        Assert.Empty(EventQueue.Instance.KeptEvents);
        Assert.Empty(StoredBuffer());
        Quit(world);
    }

    [Fact]
    public void The_same_event_twice_is_sent_once()
    {
        using var service = StartService();
        using var world = Start();
        world.RunUntil(() => OrbAnalytics.Instance.IsInitialized);
        var e = new GenericEvent("twice");
        EventQueue.Instance.Add(e, false);
        EventQueue.Instance.Add(e, false);
        world.Settle(5);
        // Both checks are needed. The service stores an event once by its id, so a second send
        // would not show there; the log line proves that the queue itself turned the second Add
        // away.
        Assert.Equal(1, world.LinesContaining("Skipping event " + e.Id + " as it was already processed"));
        Assert.Single(service.Store.Events(type: "twice"));
    }

    [Fact]
    public void Only_transport_failures_are_kept()
    {
        // A key of the wrong length cannot seal a body: the event is dropped, not kept for ever.
        using var world = Start(s => s with { PayloadKey = "short" });
        LogLevels(2);
        world.Settle(5);
        Assert.Empty(EventQueue.Instance.KeptEvents);
        Assert.True(world.LinesContaining("Empty encrypted data. Something is wrong!") >= 2);
    }

    [Fact]
    public void The_buffer_keeps_the_newest_thousand_and_says_how_many_it_dropped()
    {
        using var world = Start();
        world.RunUntil(() => OrbAnalytics.Instance.IsInitialized);
        world.Network.Up = false; // keep the retry routine quiet
        world.Settle();
        // Five levels more than the bound, besides the boot's own events, so at least five have to
        // go.
        LogLevels(EventQueue.MaxKeptEvents + 5);
        var last = EventQueue.Instance.SessionEvents[^1].Id;
        // Waits for the last event by id, not for the count, which reaches the bound while later
        // events are still to come and then stays there.
        world.RunUntil(() => EventQueue.Instance.KeptEvents.Any(e => e.Id == last), maxFrames: 200);
        world.Step();

        Assert.Equal(EventQueue.MaxKeptEvents, EventQueue.Instance.KeptEvents.Count);
        Assert.Equal(last, EventQueue.Instance.KeptEvents[^1].Id);
        Assert.Equal(EventQueue.MaxKeptEvents, StoredBuffer().Count);
        Assert.Contains(world.Log.Entries, l => l.Message.Contains("dropped the", StringComparison.Ordinal));
    }

    /// <summary>
    /// In order: text that is no JSON, JSON that is not a list, an event whose $type is unknown,
    /// and an event with no $type at all.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("{\"an\":\"object\"}")]
    [InlineData("[{\"$type\":\"NoSuchEvent\",\"event_id\":\"x\"}]")]
    [InlineData("[{\"event_id\":\"no type name\"}]")]
    public void An_unreadable_buffer_is_logged_and_replaced(string stored)
    {
        // With start: false the boot scene is not loaded yet, so the bad text can be planted
        // before the queue first reads it.
        using var world = new SdkWorld(Url, start: false);
        Prefs.SetString(Constants.EventData, stored);
        world.Host.LoadScene("Boot");

        Assert.Empty(EventQueue.Instance.KeptEvents);
        Assert.Equal("[]", Prefs.GetString(Constants.EventData));
        Assert.Equal(1, world.LinesContaining("The offline buffer is unreadable"));
    }

    [Fact]
    public void A_stored_buffer_past_the_bound_is_cut_when_it_is_loaded()
    {
        using (var first = Start())
        {
            first.Network.Up = false;
            LogLevels(3);
            first.Settle(5);
        }
        // Three kept levels copied into a list far past the bound, as an older build could have left it.
        var one = StoredBuffer().OfType<LevelEvent>().First();
        // Each copy goes through JSON to become an object of its own; setting Id on one shared
        // object would rename them all. The ids run from event-0 in list order, which shows later
        // which end was cut.
        var many = Enumerable.Range(0, EventQueue.MaxKeptEvents + 20).Select(i =>
        {
            var copy = JsonSerializer.Deserialize(JsonSerializer.Serialize(one, AnalyticsJson.Default.LevelEvent), AnalyticsJson.Default.LevelEvent)!;
            copy.Id = "event-" + i;
            return (EventBase)copy;
        }).ToList();
        var text = JsonSerializer.Serialize(many, AnalyticsJson.Default.ListEventBase);

        using var world = new SdkWorld(Url, start: false);
        world.Network.Up = false;
        Prefs.SetString(Constants.EventData, text);
        world.Host.LoadScene("Boot");
        Assert.Equal(EventQueue.MaxKeptEvents, EventQueue.Instance.KeptEvents.Count);
        // The list is 20 too long, so event-0 to event-19 are cut and event-20 becomes the oldest:
        // the newest survive, as when the buffer overflows during play.
        Assert.Equal("event-20", EventQueue.Instance.KeptEvents[0].Id);
        Assert.Equal(EventQueue.MaxKeptEvents, StoredBuffer().Count);
    }
}
