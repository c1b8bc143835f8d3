/*
 * Speaks to a running publisher service over real HTTP and then looks into its store to see what
 * the requests left behind. The constructor lays out a small levels folder and starts the service
 * on it, and xUnit builds a new instance for each test case, so the counts below begin from the
 * service that case started. Bodies are usually sealed with the SDK's key by Sealed, sent through
 * Post, and sealed answers are opened with the same key. Assertions therefore come in two kinds:
 * the HTTP status or body a client sees, and the rows read straight from _service.Store.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using Hewn.HouseAds;
using Hewn.Platform.Video;
using Crpyto = Orb.Http.Crpyto;

namespace Hewn.Sdk.Tests.Service;

/// <summary>What the publisher service accepts, refuses and stores, spoken to directly.</summary>
public sealed class ServiceWireTests : IDisposable
{
    readonly TempFolder _levels = new();
    readonly ServiceFixture _service;
    readonly HttpClient _http = new();

    public ServiceWireTests()
    {
        // The folder must be filled before the service starts on it. Level 001 has the single
        // section A, while secret.txt lies in the levels root, outside the folder of any level.
        Directory.CreateDirectory(Path.Combine(_levels.Path, "001"));
        File.WriteAllText(Path.Combine(_levels.Path, "001", "A.txt"), "board of level 1");
        File.WriteAllText(Path.Combine(_levels.Path, "secret.txt"), "not a level");
        _service = ServiceFixture.Start(levelsFolder: _levels.Path);
    }

    public void Dispose()
    {
        // The client goes first and the folder last, so the service has been disposed before the
        // files it serves are deleted.
        _http.Dispose();
        _service.Dispose();
        _levels.Dispose();
    }

    static string Sealed(string json) => Crpyto.Encrypt(json, SdkWorld.Key);

    /// <summary>
    /// Sends the body exactly as given, so a caller must seal it first unless an unsealed body is
    /// the point of the test. The payload type is likewise sealed by the caller, and null leaves
    /// the header out, which the service accepts for events.
    /// </summary>
    Task<HttpResponseMessage> Post(string path, string body, string? payloadType = null)
    {
        var content = new StringContent(body, Encoding.UTF8, "text/plain");
        var request = new HttpRequestMessage(HttpMethod.Post, _service.Url + path) { Content = content };
        if (payloadType != null) request.Headers.Add("X-Payload-Type", payloadType);
        return _http.SendAsync(request);
    }

    /// <summary>
    /// The id passes through the JSON serializer, which escapes it and adds its quotes, so ids with
    /// quotes still make valid JSON. The type and data are pasted in raw: type must need no
    /// escaping and data must already be JSON.
    /// </summary>
    static string Event(string id, string type = "level_event", string data = """{"level":"001","status":"2"}""") =>
        $$"""{"event_id":{{System.Text.Json.JsonSerializer.Serialize(id)}},"event_type":"{{type}}","user_id":"u","event_timestamp":1,"device":{"device_id":"d"},"event_data":{{data}}}""";

    /// <summary>
    /// Rows run from the outermost layer inwards: text that was never sealed, a good event sealed
    /// with another key, sealed text that is no JSON object, then objects with a field missing or
    /// of the wrong kind, such as a numeric level or "ac" given as a string. Other endpoints follow
    /// with bodies of the same sorts.
    /// </summary>
    public static TheoryData<string, string> Refused => new()
    {
        { "/analytics/v3", "plain text" },
        { "/analytics/v3", Event("plain-json") },
        { "/analytics/v3", Crpyto.Encrypt(Event("other-key"), "vutsrqponmlkjihgfedcba9876543210") },
        { "/analytics/v3", Sealed("not json") },
        { "/analytics/v3", Sealed("[1,2,3]") },
        { "/analytics/v3", Sealed("""{"event_type":"level_event","event_data":{}}""") },
        { "/analytics/v3", Sealed("""{"event_id":"x","event_type":"level_event","event_data":{"level":1}}""") },
        { "/analytics/v3", Sealed("""{"event_id":"x","event_type":"level_event"}""") },
        { "/consent/c", Sealed("{}") },
        { "/consent/s", Sealed("""{"device_id":"d","ac":"yes"}""") },
        { "/config", "" },
        { "/config/s", Sealed("{}") },
        { "/promo", "AAAA" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public async Task A_body_that_does_not_decrypt_parse_or_fit_is_refused_and_nothing_is_stored(string path, string body)
    {
        using var answer = await Post(path, body);
        Assert.Equal(HttpStatusCode.BadRequest, answer.StatusCode);
        // The three counts catch a handler that writes a row before it finishes checking the body;
        // the status alone would not show that.
        Assert.Equal(0, _service.Store.Count("events"));
        Assert.Equal(0, _service.Store.Count("consents"));
        Assert.Equal(0, _service.Store.Count("installs"));
    }

    [Fact]
    public async Task An_event_is_stored_once_however_often_it_arrives_and_a_mismatched_payload_type_is_refused()
    {
        // The same id is delivered three times and answered OK each time, so a sender that repeats
        // itself never sees an error. The store keeps one row with 3 deliveries, and the shared
        // user "u" makes one install.
        for (int i = 0; i < 3; i++)
        {
            using var ok = await Post("/analytics/v3", Sealed(Event("e-1")), Sealed("level_event"));
            Assert.Equal(HttpStatusCode.OK, ok.StatusCode);
            Assert.Equal("""{"ok":true}""", Crpyto.Decrypt(await ok.Content.ReadAsStringAsync(), SdkWorld.Key));
        }
        // The body says level_event but the header says market_purchase. Since e-2 is a new id,
        // the single stored event checked next also proves that the refusal stored nothing.
        using var wrong = await Post("/analytics/v3", Sealed(Event("e-2")), Sealed("market_purchase"));
        Assert.Equal(HttpStatusCode.BadRequest, wrong.StatusCode);

        var stored = Assert.Single(_service.Store.Events());
        Assert.Equal(("e-1", 3), (stored.EventId, stored.Deliveries));
        Assert.Equal(1, _service.Store.Count("installs"));
    }

    [Theory]
    [InlineData("x'); DROP TABLE events; --")]
    [InlineData("\" OR 1=1 --")]
    [InlineData("Robert'); DELETE FROM installs; --")]
    public async Task Values_from_a_request_are_data_never_sql(string hostile)
    {
        // The hostile text travels both as event id and as level, so it passes through the insert
        // and later through the funnel's query.
        using var a = await Post("/analytics/v3", Sealed(Event(hostile, data: $$"""{"level":{{System.Text.Json.JsonSerializer.Serialize(hostile)}},"status":"2"}""")));
        // A plain event sent afterwards shows that the table still exists and takes rows: the
        // count must be 2, the hostile event and this one.
        using var b = await Post("/analytics/v3", Sealed(Event("plain")));
        Assert.Equal(HttpStatusCode.OK, a.StatusCode);
        Assert.Equal(2, _service.Store.Count("events"));
        Assert.Contains(_service.Store.Events(), e => e.EventId == hostile);
        Assert.Contains(_service.Store.Funnel(), f => f.Level == hostile);
    }

    [Fact]
    public async Task The_form_encoding_is_accepted_as_the_raw_one()
    {
        // The same sealed text that Post sends as the whole body goes here as a multipart part
        // named "data", without a payload type header.
        var form = new MultipartFormDataContent();
        var part = new ByteArrayContent(Encoding.UTF8.GetBytes(Sealed(Event("form-1"))));
        part.Headers.ContentType = MediaTypeHeaderValue.Parse("application/octet-stream");
        form.Add(part, "data", "data");
        using var answer = await _http.PostAsync(_service.Url + "/analytics/v3", form);
        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        Assert.Equal("form-1", Assert.Single(_service.Store.Events()).EventId);
    }

    [Fact]
    public async Task A_consent_answer_is_remembered_for_the_install_and_a_fresh_install_on_the_device_is_asked_again()
    {
        // Asks for the consent state of device d-7 under the given advertising id and returns the
        // opened answer. Only the id varies, so differing answers can come only from it or from
        // what was stored in between.
        async Task<string> Ask(string idfa)
        {
            using var answer = await Post("/consent/c", Sealed($$"""{"device_id":"d-7","idfa":"{{idfa}}"}"""));
            return Crpyto.Decrypt(await answer.Content.ReadAsStringAsync(), SdkWorld.Key);
        }
        Assert.Contains("\"has_consent\":false", await Ask("i"), StringComparison.Ordinal);
        using var set = await Post("/consent/s", Sealed("""{"device_id":"d-7","idfa":"i","ac":false}"""));
        Assert.Equal(HttpStatusCode.OK, set.StatusCode);
        // An answer of "no" is still an answer: has_consent turns true because something was
        // recorded, while ads_consent carries the refusal itself.
        var answer = await Ask("i");
        Assert.Contains("\"has_consent\":true", answer, StringComparison.Ordinal);
        Assert.Contains("\"ads_consent\":false", answer, StringComparison.Ordinal);
        // The device is the same but the advertising id is new, so the stored answer must not
        // apply.
        Assert.Contains("\"has_consent\":false", await Ask("another install"), StringComparison.Ordinal);
    }

    [Fact]
    public async Task The_remote_configuration_changes_only_with_the_page_token()
    {
        using var form = new FormUrlEncodedContent(new Dictionary<string, string> { ["key"] = "coin_reward", ["value"] = "99" });
        // Without the token header the post is forbidden and the configuration stays empty, which
        // also makes the later value attributable to the accepted request.
        using var refused = await _http.PostAsync(_service.Url + "/ops/remote-config", form);
        Assert.Equal(HttpStatusCode.Forbidden, refused.StatusCode);
        Assert.Empty(_service.Store.RemoteConfig());

        var page = await _http.GetStringAsync(_service.Url + "/");
        // The token is taken from the script of the service's own page, so this pattern has to
        // follow any change in how the page declares it.
        var token = System.Text.RegularExpressions.Regex.Match(page, "const TOKEN = \"([0-9A-F]+)\"").Groups[1].Value;
        var request = new HttpRequestMessage(HttpMethod.Post, _service.Url + "/ops/remote-config")
        {
            Content = new FormUrlEncodedContent(new Dictionary<string, string> { ["key"] = "coin_reward", ["value"] = "99" }),
        };
        request.Headers.Add("X-Ops-Token", token);
        using var accepted = await _http.SendAsync(request);
        Assert.Equal(HttpStatusCode.OK, accepted.StatusCode);
        Assert.Equal("""{"coin_reward":"99"}""", await _http.GetStringAsync(_service.Url + "/remote-config"));
    }

    [Fact]
    public async Task The_level_host_serves_the_sections_of_a_level()
    {
        // The section is stored as A.txt but requested as A.csv, so the service has to translate
        // the name.
        Assert.Equal("board of level 1", await _http.GetStringAsync(_service.Url + "/levels/001/A.csv"));
    }

    /// <summary>
    /// The slashes are written as %2F because the client would collapse a plain "../" before
    /// sending and the service would never see it. The B and E rows name sections that level 001
    /// lacks, and the last row an unknown game.
    /// </summary>
    [Theory]
    [InlineData("/levels/..%2F..%2Fetc/A.csv")]
    [InlineData("/levels/..%2Fsecret/A.csv")]
    [InlineData("/levels/001/B.csv")]
    [InlineData("/levels/001/..%2Fpasswd")]
    [InlineData("/levels/001/E.csv")]
    [InlineData("/promo/video/..%2Fpublisher.db")]
    [InlineData("/promo/track/impression/nosuchgame")]
    public async Task Paths_from_outside_reach_no_file(string path)
    {
        using var answer = await _http.GetAsync(_service.Url + path);
        Assert.Equal(HttpStatusCode.NotFound, answer.StatusCode);
    }

    [Fact]
    public async Task The_house_games_are_promoted_each_with_a_looping_video_of_its_own_scene()
    {
        using var answer = await Post("/promo", Sealed("{}"));
        var list = System.Text.Json.Nodes.JsonNode.Parse(Crpyto.Decrypt(await answer.Content.ReadAsStringAsync(), SdkWorld.Key))!.AsArray();
        // The comparison is ordered, so the service must list the games in the order of
        // HouseGames.All.
        Assert.Equal(HouseGames.All.Select(g => g.Id), list.Select(g => (string?)g!["game_id"]));
        Assert.Equal(HouseGames.All.Select(g => g.Tagline), list.Select(g => (string?)g!["text"]));

        var middles = new List<byte[]>();
        foreach (var game in list)
        {
            var bytes = await _http.GetByteArrayAsync((string)game!["url"]!);
            // 0x3B is the trailer byte that ends a GIF, so this catches a file cut short.
            Assert.Equal(0x3B, bytes[^1]);
            var clip = new GifVideoDecoder().Decode(bytes);
            // Cross-multiplying checks a 16:9 shape without rounding: 320 × 180 gives 2880 on both
            // sides.
            Assert.True(clip.Width >= 320 && clip.Width * 9 == clip.Height * 16, $"a video of {clip.Width} × {clip.Height}");
            Assert.InRange(clip.FrameSeconds.Sum(), 2.5f, 5f);
            // The middle frame is compared with the first, because the last frame of a loop may
            // look much like its start.
            Assert.True(Difference(clip.Frames[0], clip.Frames[clip.Frames.Count / 2]) > 0.01f, "the video hardly moves");
            middles.Add(clip.Frames[clip.Frames.Count / 2]);
        }
        // Starting b at a + 1 compares each pair once and never a video with itself. The frames
        // must be of equal size, as Difference walks both by one index.
        for (int a = 0; a < middles.Count; a++)
            for (int b = a + 1; b < middles.Count; b++)
                Assert.True(Difference(middles[a], middles[b]) > 0.04f, $"{list[a]!["game_name"]} and {list[b]!["game_name"]} have the same video");
    }

    /// <summary>Mean difference per colour channel, 0 to 1, between two frames of RGBA bytes.</summary>
    static float Difference(byte[] a, byte[] b)
    {
        // Every fourth byte is alpha and is skipped, so three quarters of the length are counted
        // and the divisor matches. For one pixel going from black to white the sum is 765 and the
        // divisor 4 × 0.75 × 255 = 765, giving 1.
        long sum = 0;
        for (int i = 0; i < a.Length; i++)
            if (i % 4 != 3) sum += Math.Abs(a[i] - b[i]);
        return sum / (a.Length * 0.75f * 255f);
    }
}
