using System.Collections.Concurrent;
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Hewn.PublisherService;
using Microsoft.Data.Sqlite;
using Orb;
using Orb.Analytics;
using Orb.Http;
using Xunit.Abstractions;
using static Hewn.Sdk.Tests.Service.HostileWire;
using static Hewn.Sdk.Tests.Service.ServiceClient;
using HttpMethod = System.Net.Http.HttpMethod;

namespace Hewn.Sdk.Tests.Service;

/// <summary>
/// Random and mutated requests, from a fixed seed, to every endpoint of the real service on a loopback port, several
/// at once: every answer is 200 or a 4xx, never a 5xx; every request has its line in the request log; and what was
/// stored is exactly what was accepted, and reads back whole.
/// </summary>
public sealed partial class ServicePropertyTests : IDisposable
{
    const int Seed = 20270103;
    const int InputsPerEndpoint = 1000;
    const int Workers = 8;

    readonly ITestOutputHelper _output;
    readonly TempFolder _levels = new(), _data = new();
    readonly ServiceFixture _service;
    readonly HttpClient _http = new();
    readonly string[] _events;
    readonly string _consent, _setConsent, _config, _stepback, _promo;
    string _token = "";

    public ServicePropertyTests(ITestOutputHelper output)
    {
        _output = output;
        Directory.CreateDirectory(Path.Combine(_levels.Path, "001"));
        File.WriteAllText(Path.Combine(_levels.Path, "001", "A.txt"), "board of level 1");
        _service = ServiceFixture.Start(databasePath: DatabasePath, levelsFolder: _levels.Path);

        // The valid requests are the SDK's own, as it would send them, so the mutations start from the real wire.
        using (var world = new SdkWorld("http://127.0.0.1:1"))
        {
            world.Network.Up = false;
            EventBase[] events =
            [
                new LevelEvent("001", 1, LevelStatus.Start, 0, null),
                new LevelEvent("002", 2, LevelStatus.Success, 12.5, new Dictionary<string, object> { ["moves"] = 14 }),
                new MarketEvent("skin", "blade", 100),
                new ImpressionEvent(Orb.Ads.AdUnitType.Banner, "house", "placement", 0.01, true, null),
                new SessionStartEvent(123456789, 4),
                new GDPRGaveConsentEvent(true),
            ];
            _events = events.Select(e => OrbJson.Serialize(e, e.GetType())).ToArray();
        }
        static string Json<T>(T request) where T : notnull => OrbJson.Serialize(request, typeof(T));
        _consent = Json(new GetConsentRequest { Idfa = "idfa", BundleId = "com.hewn.game", Locale = "DE", Os = "android", AppVersion = "1.0", SdkVersion = "2.3.8", DeviceId = "device", GdprVersion = "v3", OrbId = "hewn" });
        _setConsent = Json(new SetConsentRequest { Idfa = "idfa", BundleId = "com.hewn.game", Locale = "DE", Os = "android", AppVersion = "1.0", SdkVersion = "2.3.8", DeviceId = "device", GdprVersion = "v3", OrbId = "hewn", Ac = true });
        _config = Json(new GetGameConfigRequest { Idfa = "idfa", BundleId = "com.hewn.game", Locale = "DE", Os = "android", AppVersion = "1.0", SdkVersion = "2.3.8", DeviceId = "device", Version = "v3", OrbId = "hewn" });
        _stepback = Json(new GetStepbackRequest { Idfa = "idfa", BundleId = "com.hewn.game", Os = "android", AppVersion = "1.0", SdkVersion = "2.3.8", DeviceId = "device", Version = "v1", ConfigId = 20 });
        _promo = Json(new GetCrossPromotionRequest { Idfa = "idfa", BundleId = "com.hewn.game", Locale = "DE", Os = "android", AppVersion = "1.0", SdkVersion = "2.3.8", DeviceId = "device", Version = "v3", OrbId = "hewn" });
    }

    string DatabasePath => Path.Combine(_data.Path, "publisher.db");

    public void Dispose()
    {
        _http.Dispose();
        _service.Dispose();
        _levels.Dispose();
        _data.Dispose();
    }

    /// <summary>One request to send, with what the test needs to judge its answer.</summary>
    sealed record Case(string Endpoint, HttpMethod Method, string Path, byte[]? Body, string? ContentType, string Kind)
    {
        public string? PayloadType { get; init; }
        public string? Token { get; init; }
        /// <summary>The plaintext sealed into the body, when the body is one: what the service could have read.</summary>
        public string? Plain { get; init; }
    }

    /// <summary>Every endpoint with the requests made for it.</summary>
    (string name, Func<Random, Case> make)[] Endpoints() =>
    [
        ("POST /analytics/v3", r => Post(r, "/analytics/v3", FreshEvent(r)) with { PayloadType = PayloadType(r) }),
        ("POST /consent/c", r => Post(r, "/consent/c", _consent)),
        ("POST /consent/s", r => Post(r, "/consent/s", WithDevice(r, _setConsent))),
        ("POST /config", r => Post(r, "/config", _config)),
        ("POST /config/s", r => Post(r, "/config/s", _stepback)),
        ("POST /promo", r => Post(r, "/promo", _promo)),
        ("POST /ops/remote-config", RemoteConfig),
        ("GET /geo", r => Get(r, "/geo")),
        ("GET /promo/video/{file}", r => Get(r, "/promo/video/" + Segment(r, "pebble-panic.gif"))),
        ("GET /promo/track/{kind}/{id}", r => Get(r, "/promo/track/" + Segment(r, "impression") + "/" + Segment(r, "knot-garden"))),
        ("GET /levels/{name}/{file}", r => Get(r, "/levels/" + Segment(r, "001") + "/" + Segment(r, "A.csv"))),
        ("GET /remote-config", r => Get(r, "/remote-config")),
        ("GET /", r => Get(r, "/")),
        ("GET /ops/summary", r => Get(r, "/ops/summary")),
    ];

    [Fact]
    public async Task Any_request_to_any_endpoint_is_answered_200_or_4xx_and_only_whole_data_is_stored()
    {
        // The page, fetched for its token, has its line in the log like any request.
        _token = TokenPattern().Match(await _http.GetStringAsync(_service.Url + "/")).Groups[1].Value;

        var endpoints = Endpoints();
        var cases = new List<Case>();
        var random = new Random(Seed);
        foreach (var (name, make) in endpoints)
            for (int i = 0; i < InputsPerEndpoint; i++)
                cases.Add(make(random) with { Endpoint = name });

        var answers = new ConcurrentBag<(Case c, int status)>();
        var queue = new ConcurrentQueue<Case>(cases.OrderBy(_ => random.Next()));
        await Task.WhenAll(Enumerable.Range(0, Workers).Select(async _ =>
        {
            while (queue.TryDequeue(out var c)) answers.Add((c, await Send(c)));
        }));

        var table = answers.GroupBy(a => a.c.Endpoint).OrderBy(g => Array.FindIndex(endpoints, e => e.name == g.Key))
            .Select(g => $"{g.Key,-30} {g.Count(),5} inputs: " +
                string.Join(", ", g.GroupBy(a => a.status).OrderBy(s => s.Key).Select(s => $"{s.Key} × {s.Count()}")));
        _output.WriteLine($"seed {Seed}, {cases.Count} requests, {Workers} at once");
        foreach (var line in table) _output.WriteLine(line);
        foreach (var kind in answers.GroupBy(a => a.c.Kind.Split(" in ")[0]).OrderBy(g => g.Key, StringComparer.Ordinal))
            _output.WriteLine($"  {kind.Key,-34} {kind.Count(),5}: " +
                string.Join(", ", kind.GroupBy(a => a.status).OrderBy(s => s.Key).Select(s => $"{s.Key} × {s.Count()}")));

        var wrong = answers.Where(a => a.status != 200 && a.status is < 400 or > 499).ToList();
        Assert.True(wrong.Count == 0, "answered outside 200 and 4xx:\n" + string.Join("\n", wrong.Take(10).Select(w => $"{w.status} {Describe(w.c)}")));

        // Every request but the page's polls of its summary has its line, refused ones and odd ones too. A NUL in a
        // path is refused by the HTTP server itself before any of the service runs, so those few have none.
        Assert.Equal(1 + cases.Count(c => c.Endpoint != "GET /ops/summary" && !c.Path.Split('?')[0].Contains("%00", StringComparison.Ordinal)),
            _service.Store.Requests().Count);
        AssertStoredIsWhatWasAccepted(answers.ToList());

        using var summary = await _http.GetAsync(_service.Url + "/ops/summary");
        Assert.Equal(HttpStatusCode.OK, summary.StatusCode);
        Assert.NotNull(JsonSerializer.Deserialize<OpsSummary>(await summary.Content.ReadAsStringAsync()));
    }

    async Task<int> Send(Case c)
    {
        var request = new HttpRequestMessage(c.Method, _service.Url + c.Path);
        if (c.Body != null)
        {
            request.Content = new ByteArrayContent(c.Body);
            if (c.ContentType != null) request.Content.Headers.TryAddWithoutValidation("Content-Type", c.ContentType);
            // A body past the limit is answered before it is read; waiting for the go-ahead means it is never sent, so
            // the answer is not lost to a connection the service closed under a body still being written.
            if (c.Body.Length > WireBody.MaxBodyBytes) request.Headers.ExpectContinue = true;
            else request.Headers.TransferEncodingChunked = c.Body.Length % 3 == 0;
        }
        if (c.PayloadType != null) request.Headers.TryAddWithoutValidation(EventQueue.PayloadTypeHeader, c.PayloadType);
        if (c.Token != null) request.Headers.TryAddWithoutValidation(OpsEndpoints.TokenHeader, c.Token);
        using var answer = await _http.SendAsync(request);
        return (int)answer.StatusCode;
    }

    static string Describe(Case c)
    {
        var text = c.Plain ?? (c.Body == null ? "" : Encoding.UTF8.GetString(c.Body));
        return $"{c.Endpoint} {c.Path[..Math.Min(c.Path.Length, 80)]} [{c.Kind}] {c.ContentType}: {text[..Math.Min(text.Length, 200)]}";
    }

    void AssertStoredIsWhatWasAccepted(List<(Case c, int status)> answers)
    {
        var accepted = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (c, status) in answers.Where(a => a.c.Endpoint == "POST /analytics/v3" && a.status == 200))
        {
            // Accepted, so its plaintext must read as a whole event: the service took nothing it could not read.
            Assert.True(c.Plain != null && ReadsWhole(c.Plain), "accepted without a readable body: " + Describe(c));
            accepted.Add(JsonNode.Parse(c.Plain!)!["event_id"]!.GetValue<string>());
        }
        var stored = _service.Store.Events();
        Assert.Equal(accepted.Order(StringComparer.Ordinal), stored.Select(e => e.EventId).Order(StringComparer.Ordinal));
        foreach (var e in stored)
        {
            AssertWhole(e.EventId, WireBody.MaxIdLength);
            AssertWhole(e.Type, WireBody.MaxNameLength);
            if (e.UserId != null) AssertWhole(e.UserId, WireBody.MaxIdLength);
            if (e.DeviceId != null) AssertWhole(e.DeviceId, WireBody.MaxIdLength);
            Assert.True(e.DataJson.Length <= WireBody.MaxDataLength && ReadsWhole(e.DataJson), "stored data " + e.DataJson);
            using var data = JsonDocument.Parse(e.DataJson);
            Assert.All(data.RootElement.EnumerateObject(), p => Assert.Equal(JsonValueKind.String, p.Value.ValueKind));
        }

        using var db = new SqliteConnection($"Data Source={DatabasePath};Mode=ReadOnly;Pooling=False");
        db.Open();
        var consents = Rows(db, "SELECT device_id, idfa FROM consents");
        Assert.Equal(answers.Count(a => a.c.Endpoint == "POST /consent/s" && a.status == 200), consents.Count);
        Assert.All(consents, row => Assert.All(row.Where(v => v != null), v => AssertWhole(v!, WireBody.MaxIdLength)));
        Assert.All(Rows(db, "SELECT user_id, device_id FROM installs"), row => Assert.All(row.Where(v => v != null), v => AssertWhole(v!, WireBody.MaxIdLength)));
        Assert.All(Rows(db, "SELECT key, value FROM remote_config"), row => Assert.All(row, v => AssertWhole(v!, int.MaxValue, empty: true)));
        Assert.All(Rows(db, "SELECT method, path FROM requests"), row => Assert.All(row, v => AssertWhole(v!, EventStore.LoggedPathLength)));
    }

    static List<string?[]> Rows(SqliteConnection db, string sql)
    {
        using var cmd = db.CreateCommand();
        cmd.CommandText = sql;
        using var r = cmd.ExecuteReader();
        var rows = new List<string?[]>();
        while (r.Read()) rows.Add(Enumerable.Range(0, r.FieldCount).Select(i => r.IsDBNull(i) ? null : r.GetString(i)).ToArray());
        return rows;
    }

    static readonly UTF8Encoding StrictUtf8 = new(false, true);

    /// <summary>Text that is whole UTF-16 (no lone surrogate) of 1 (or 0) to <paramref name="max"/> units.</summary>
    static void AssertWhole(string text, int max, bool empty = false)
    {
        Assert.InRange(text.Length, empty ? 0 : 1, max);
        var ex = Record.Exception(() => StrictUtf8.GetByteCount(text));
        Assert.True(ex == null, "stored text that is not whole: " + text);
    }

    /// <summary>Strict JSON whose every name and string is whole text.</summary>
    static bool ReadsWhole(string json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowDuplicateProperties = false });
            return Whole(doc.RootElement);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            return false;
        }
    }

    /// <summary>Reads every name and string: one with a lone surrogate throws, which <see cref="ReadsWhole"/> makes false.</summary>
    static bool Whole(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Object => e.EnumerateObject().All(p => p.Name != null && Whole(p.Value)),
        JsonValueKind.Array => e.EnumerateArray().All(Whole),
        JsonValueKind.String => e.GetString() != null,
        _ => true,
    };

    string FreshEvent(Random r)
    {
        var e = JsonNode.Parse(_events[r.Next(_events.Length)])!.AsObject();
        e["event_id"] = NewId(r);
        return e.ToJsonString();
    }

    static string WithDevice(Random r, string json)
    {
        var o = JsonNode.Parse(json)!.AsObject();
        o["device_id"] = NewId(r);
        return o.ToJsonString();
    }

    Case Post(Random r, string path, string valid)
    {
        string? plain = null;
        byte[] body;
        string kind;
        switch (r.Next(20))
        {
            case 0: kind = "garbage text"; body = Encoding.UTF8.GetBytes(RandomText(r, r.Next(0, 400))); break;
            case 1: kind = "garbage bytes"; body = RandomBytes(r, r.Next(0, 400)); break;
            case 2: kind = "Base64 not sealed"; body = Encoding.ASCII.GetBytes(Convert.ToBase64String(RandomBytes(r, r.Next(0, 400)))); break;
            case 3: kind = "sealed garbage text"; plain = RandomText(r, r.Next(0, 400)); body = Encoding.ASCII.GetBytes(Sealed(plain)); break;
            case 4: kind = "sealed garbage bytes"; body = Encoding.ASCII.GetBytes(Sealed(RandomBytes(r, r.Next(0, 400)))); break;
            case 5: kind = "plain JSON"; body = Encoding.UTF8.GetBytes(r.Next(2) == 0 ? valid : Mutate(r, valid, out _)); break;
            case 6: kind = "sealed, not UTF-8 inside"; body = Encoding.ASCII.GetBytes(Sealed(NotUtf8(r, valid))); break;
            case 7: kind = "seal tampered"; body = Encoding.ASCII.GetBytes(Tampered(r, Sealed(valid))); break;
            case 8 or 9: kind = "valid"; plain = valid; body = Encoding.ASCII.GetBytes(Sealed(plain)); break;
            default:
                plain = Mutate(r, valid, out var how);
                kind = "sealed mutation: " + how;
                body = Encoding.ASCII.GetBytes(Sealed(plain));
                break;
        }
        var (wrapped, type, how2) = Wrap(r, body);
        return new Case("", HttpMethod.Post, path, wrapped, type, how2 == "" ? kind : kind + " in " + how2) { Plain = plain };
    }

    Case RemoteConfig(Random r)
    {
        var fields = new List<KeyValuePair<string, string>>
        {
            new("key", r.Next(3) switch { 0 => "coin_reward", 1 => RandomText(r, r.Next(0, 80), printable: true), _ => RandomText(r, r.Next(0, 80)) }),
            new("value", r.Next(3) switch { 0 => r.Next(-5, 100).ToString(System.Globalization.CultureInfo.InvariantCulture), 1 => "", _ => RandomText(r, r.Next(0, 6000)) }),
        };
        if (r.Next(5) == 0) fields.Add(new("delete", "1"));
        if (r.Next(5) == 0) fields.Add(new(fields[0].Key.Length > 0 ? "key" : "value", RandomText(r, 5)));
        byte[] body;
        string type;
        string kind;
        switch (r.Next(6))
        {
            case 0:
                body = RandomBytes(r, r.Next(0, 400));
                type = r.Next(2) == 0 ? "application/x-www-form-urlencoded" : "multipart/form-data; boundary=zz";
                kind = "form of garbage bytes";
                break;
            case 1:
                {
                    using var form = new MultipartFormDataContent();
                    foreach (var (k, v) in fields) form.Add(new StringContent(v), k);
                    body = form.ReadAsByteArrayAsync().GetAwaiter().GetResult();
                    type = form.Headers.ContentType!.ToString();
                    kind = "multipart form";
                    break;
                }
            case 2:
                body = Encoding.UTF8.GetBytes(RandomText(r, r.Next(0, 200)));
                type = "text/plain";
                kind = "not a form";
                break;
            default:
                body = Encoding.ASCII.GetBytes(string.Join("&", fields.Select(f => Uri.EscapeDataString(f.Key) + "=" + Uri.EscapeDataString(f.Value))));
                type = "application/x-www-form-urlencoded";
                kind = "form";
                break;
        }
        string? token = r.Next(4) switch { 0 => null, 1 => RandomText(r, 32, printable: true), _ => _token };
        return new Case("", HttpMethod.Post, "/ops/remote-config", body, type, kind + (token == _token ? " with the token" : " without the token")) { Token = token };
    }

    static Case Get(Random r, string path)
    {
        if (r.Next(4) == 0) path += "?" + Uri.EscapeDataString(RandomText(r, r.Next(0, 100)));
        byte[]? body = r.Next(5) == 0 ? RandomBytes(r, r.Next(0, 2000)) : null;
        return new Case("", HttpMethod.Get, path, body, body == null ? null : "application/octet-stream", body == null ? "a GET" : "a GET with a body");
    }

    [GeneratedRegex("const TOKEN = \"([0-9A-F]+)\"")]
    private static partial Regex TokenPattern();
}
