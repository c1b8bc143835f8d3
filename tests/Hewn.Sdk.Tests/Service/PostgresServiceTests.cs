using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Hewn.PublisherService;
using Orb.Analytics;
using static Hewn.Sdk.Tests.Service.ServiceClient;
using Crpyto = Orb.Http.Crpyto;

namespace Hewn.Sdk.Tests.Service;

/// <summary>The service on PostgreSQL: a server away at start or mid-run, several instances on one database, its days.</summary>
[Collection(PostgresCollection.Name)]
public sealed partial class PostgresServiceTests(PostgresCluster cluster) : IDisposable
{
    readonly List<ServiceFixture> _services = [];

    public void Dispose() => _services.ForEach(s => s.Dispose());

    ServiceFixture Start(string db, HeldPort? port = null)
    {
        var service = ServiceFixture.Start(port: port, adjust: o => o with { DatabasePath = db });
        _services.Add(service);
        return service;
    }

    static async Task<HttpStatusCode> Send(string url, string body)
    {
        using var client = new ServiceClient(url);
        using var answer = await client.Post("/analytics/v3", Sealed(body));
        return answer.StatusCode;
    }

    [Fact]
    public void A_database_out_of_reach_at_start_stops_the_start_naming_its_host_and_nothing_listens()
    {
        using var database = new HeldPort(); // bound, not listening: the connection is refused
        using var service = new HeldPort();
        var db = $"postgres://hewn@127.0.0.1:{database.Port}/publisher";
        var refused = Assert.Throws<StoreUnavailableException>(() => ServiceFixture.Start(port: service, adjust: o => o with { DatabasePath = db }));
        Assert.Contains($"127.0.0.1:{database.Port}", refused.Message);
        Assert.Contains("refused", refused.Message, StringComparison.OrdinalIgnoreCase);
        using var probe = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        var e = Assert.Throws<SocketException>(() => probe.Connect(IPAddress.Loopback, service.Port));
        Assert.Equal(SocketError.ConnectionRefused, e.SocketErrorCode);
    }

    [Fact]
    public async Task The_command_exits_non_zero_with_the_host_and_the_reason_and_never_shows_the_password()
    {
        using var database = new HeldPort();
        var exe = Path.Combine(AppContext.BaseDirectory, "Hewn.PublisherService.dll");
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { exe, "--urls", "http://127.0.0.1:0", "--db", $"postgres://hewn@127.0.0.1:{database.Port}/publisher" })
            info.ArgumentList.Add(a);
        info.Environment["PGPASSWORD"] = "do-not-print-me";
        using var p = Process.Start(info)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var error = await p.StandardError.ReadToEndAsync();
        await p.WaitForExitAsync();
        Assert.NotEqual(0, p.ExitCode);
        Assert.Contains($"127.0.0.1:{database.Port}", error);
        Assert.Contains("refused", error, StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain("listening", await output);
        Assert.DoesNotContain("do-not-print-me", error + await output);
    }

    [Theory]
    [InlineData("postgres://hewn:secret@127.0.0.1:5432/publisher")]
    [InlineData("Host=127.0.0.1;Username=hewn;Password=secret;Database=publisher")]
    public void A_password_on_the_command_line_is_refused(string db)
    {
        var parsed = ServiceOptions.Parse(["--db", db], new ServiceOptions { PayloadKey = SdkWorld.Key }, out var error);
        Assert.Null(parsed);
        Assert.Contains("PGPASSWORD", error);
        Assert.DoesNotContain("secret", error);
    }

    [SkippableFact]
    public async Task Requests_that_need_the_lost_database_answer_503_and_succeed_once_it_is_back_without_a_restart()
    {
        cluster.Require();
        var service = Start(cluster.NewDatabase());
        Assert.Equal(HttpStatusCode.OK, await Send(service.Url, Event("before")));
        cluster.Stop();
        try
        {
            Assert.Equal(HttpStatusCode.ServiceUnavailable, await Send(service.Url, Event("during")));
            using var client = new ServiceClient(service.Url);
            using var remote = await client.Send(HttpMethod.Get, "/remote-config", null);
            Assert.Equal(HttpStatusCode.ServiceUnavailable, remote.StatusCode);
        }
        finally
        {
            cluster.Start();
        }
        Assert.Equal(HttpStatusCode.OK, await Send(service.Url, Event("during")));
        Assert.Equal(["during", "before"], service.Store.Events().Select(e => e.EventId));
        Assert.All(service.Store.Events(), e => Assert.Equal(1, e.Deliveries));
    }

    [SkippableFact]
    public void The_game_keeps_its_events_while_the_database_is_away_and_delivers_them_once_when_it_is_back()
    {
        cluster.Require();
        using var data = new TempFolder();
        var service = Start(cluster.NewDatabase());
        using var world = new SdkWorld(service.Url, data.Path);
        global::Orb.Orb.Instance.Init(new global::Orb.Orb.InitParams());
        world.RunUntil(() => OrbAnalytics.Instance.IsInitialized);
        world.RunUntil(() => EventQueue.Instance.KeptEvents.Count == 0, maxFrames: 5000, what: "the first events were not delivered");
        int errors = world.LinesContaining("Invoking request error callback");
        cluster.Stop();
        List<string> ids;
        try
        {
            for (int i = 0; i < 3; i++) OrbAnalytics.LogLevelEvent(i, "00" + i, LevelStatus.Start);
            ids = EventQueue.Instance.KeptEvents.Select(e => e.Id!).ToList();
            Assert.Equal(3, ids.Count);
            world.RunUntil(() => world.LinesContaining("Invoking request error callback") > errors, maxFrames: 5000,
                what: "no request was answered while the database was away");
            Assert.Contains(world.Log.Entries, e => e.Message.Contains("503", StringComparison.Ordinal));
            Assert.Equal(ids, EventQueue.Instance.KeptEvents.Select(e => e.Id));
        }
        finally
        {
            cluster.Start();
        }
        world.RunUntil(() => EventQueue.Instance.KeptEvents.Count == 0, maxFrames: 20000, what: "the kept events were not delivered");
        var stored = service.Store.Events();
        Assert.All(ids, id => Assert.Equal(1, Assert.Single(stored, e => e.EventId == id).Deliveries));
    }

    [SkippableFact]
    public async Task Two_instances_on_one_database_store_an_event_sent_to_both_once()
    {
        cluster.Require();
        var db = cluster.NewDatabase();
        var (first, second) = (Start(db), Start(db));
        Assert.Equal(HttpStatusCode.OK, await Send(first.Url, Event("shared")));
        Assert.Equal(HttpStatusCode.OK, await Send(second.Url, Event("shared")));
        Assert.Equal(HttpStatusCode.OK, await Send(second.Url, Event("own")));
        Assert.Equal(2, first.Store.Count("events"));
        Assert.Equal(2, Assert.Single(first.Store.Events(), e => e.EventId == "shared").Deliveries);
    }

    [SkippableFact]
    public async Task Two_instances_on_one_database_answer_alike_for_the_form_consent_remote_values_and_cohorts()
    {
        cluster.Require();
        var db = cluster.NewDatabase();
        var (first, second) = (Start(db), Start(db));
        using var http = new HttpClient();

        // The page served by one instance changes the remote values through the other: behind a load balancer the
        // form's post seldom reaches the instance that served the page.
        var token = TokenPattern().Match(await http.GetStringAsync(first.Url + "/")).Groups[1].Value;
        var change = new HttpRequestMessage(HttpMethod.Post, second.Url + "/ops/remote-config")
        {
            Content = new FormUrlEncodedContent(new Dictionary<string, string> { ["key"] = "coin_reward", ["value"] = "7" }),
        };
        change.Headers.Add(OpsEndpoints.TokenHeader, token);
        using (var changed = await http.SendAsync(change)) Assert.Equal(HttpStatusCode.OK, changed.StatusCode);
        Assert.Equal(TokenPattern().Match(await http.GetStringAsync(second.Url + "/")).Groups[1].Value, token);
        Assert.Equal("""{"coin_reward":"7"}""", await http.GetStringAsync(first.Url + "/remote-config"));

        using (var client = new ServiceClient(second.Url))
        using (var answered = await client.Post("/consent/s", Sealed("""{"device_id":"d-9","idfa":"a-9","ac":false,"analytics_consent":true}""")))
            Assert.Equal(HttpStatusCode.OK, answered.StatusCode);
        using (var client = new ServiceClient(first.Url))
        using (var asked = await client.Post("/consent/c", Sealed("""{"device_id":"d-9","idfa":"a-9"}""")))
        {
            var answer = JsonNode.Parse(Crpyto.Decrypt(await asked.Content.ReadAsStringAsync(), SdkWorld.Key))!;
            Assert.Equal((true, false, true), ((bool)answer["has_consent"]!, (bool)answer["ads_consent"]!, (bool)answer["analytics_consent"]!));
        }

        // An install first seen through one instance keeps that day when its later events come through the other.
        Assert.Equal(HttpStatusCode.OK, await Send(first.Url, Event("early")));
        Assert.Equal(HttpStatusCode.OK, await Send(second.Url, Event("late")));
        var cohort = first.Store.FirstSeen("u");
        Assert.NotNull(cohort);
        Assert.Equal(cohort, second.Store.FirstSeen("u"));
        Assert.Equal(first.Store.Events().Single(e => e.EventId == "early").ReceivedMs, cohort);
    }

    [GeneratedRegex("const TOKEN = \"([0-9A-F]+)\"")]
    private static partial Regex TokenPattern();

    [SkippableFact]
    public void Events_are_kept_in_partitions_by_day_made_ahead_of_time()
    {
        cluster.Require();
        var db = cluster.NewDatabase();
        using var store = new PostgresEventStore(db);
        store.AddEvent("today", "t", null, null, 0, "{}");
        // The day the event was received, whatever the clock says by now.
        var received = DateTimeOffset.FromUnixTimeMilliseconds(store.Events()[0].ReceivedMs).UtcDateTime.Date;
        var days = Enumerable.Range(0, 3).Select(d => "events_" + received.AddDays(d).ToString("yyyyMMdd", CultureInfo.InvariantCulture)).ToList();
        Assert.Superset(days.ToHashSet(), PostgresCluster.Rows(db, "SELECT c.relname FROM pg_inherits i JOIN pg_class c ON c.oid = i.inhrelid " +
            "WHERE i.inhparent = 'events'::regclass").ToHashSet());
        Assert.Equal([days[0]], PostgresCluster.Rows(db, "SELECT tableoid::regclass::text FROM events"));
        // Another instance starting finds them made and starts as well.
        using var again = new PostgresEventStore(db);
        Assert.True(again.AddEvent("again", "t", null, null, 0, "{}"));
    }
}
