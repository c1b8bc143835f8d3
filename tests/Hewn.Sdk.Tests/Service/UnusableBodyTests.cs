using System.Net;
using System.Net.Sockets;
using System.Text;
using Hewn.PublisherService;
using static Hewn.Sdk.Tests.Service.ServiceClient;

namespace Hewn.Sdk.Tests.Service;

/// <summary>
/// Bodies that decrypt but cannot be used as they stand: each is refused with a 4xx, nothing of it is stored, and the
/// request still has its one line in the request log.
/// </summary>
public sealed class UnusableBodyTests : IDisposable
{
    readonly ServiceFixture _service = ServiceFixture.Start();
    readonly ServiceClient _client;

    public UnusableBodyTests() => _client = new ServiceClient(_service.Url);

    public void Dispose()
    {
        _client.Dispose();
        _service.Dispose();
    }

    void AssertRefusedAndLogged(HttpResponseMessage answer, string path, HttpStatusCode status = HttpStatusCode.BadRequest)
    {
        Assert.Equal(status, answer.StatusCode);
        Assert.Equal(0, _service.Store.Count("events"));
        Assert.Equal(0, _service.Store.Count("consents"));
        Assert.Equal(0, _service.Store.Count("installs"));
        Assert.Equal([("POST", path, (int)status)], _service.Store.Requests());
    }

    // JSON texts as the client wrote them: "\ud800" is the six characters of an escape, not a character.
    public static TheoryData<string, string> RepeatedNamesAndLoneSurrogates => new()
    {
        { "/analytics/v3", Event(id: @"\ud800") },
        { "/analytics/v3", Event(id: @"a\udc00b") },
        { "/analytics/v3", Event(id: @"\ud800\u0041") },
        { "/analytics/v3", Event(data: @"{""level"":""001"",""\udfff"":""2""}") },
        { "/analytics/v3", Event(data: """{"level":"001","status":"2","level":"002"}""") },
        { "/analytics/v3", """{"event_id":"a","event_id":"b","event_type":"level_event","event_data":{}}""" },
        { "/analytics/v3", """{"event_id":"a","\u0065vent_id":"b","event_type":"level_event","event_data":{}}""" },
        { "/consent/s", """{"device_id":"d","ac":true,"ac":false}""" },
        { "/consent/c", """{"device_id":"\ud800"}""" },
        { "/config", """{"idfa":"a","idfa":"b"}""" },
        { "/config/s", """{"config_id":1,"config_id":2}""" },
        { "/promo", """{"idfa":"\udbff"}""" },
    };

    [Theory]
    [MemberData(nameof(RepeatedNamesAndLoneSurrogates))]
    public async Task A_body_with_a_repeated_name_or_a_lone_surrogate_is_refused_stored_nowhere_and_logged_once(string path, string json)
    {
        using var answer = await _client.Post(path, Sealed(json));
        AssertRefusedAndLogged(answer, path);
    }

    /// <summary>An event whose id, or the level in its data, is the given bytes.</summary>
    static byte[] EventWith(byte[] bad, bool inData)
    {
        var halves = (inData ? Event(data: """{"level":"#","status":"2"}""") : Event(id: "#")).Split('#');
        return [.. Encoding.UTF8.GetBytes(halves[0]), .. bad, .. Encoding.UTF8.GetBytes(halves[1])];
    }

    public static TheoryData<string, byte[], bool> NotUtf8 => new()
    {
        { "a byte that is never UTF-8", [0xFF], false },
        { "an overlong slash", [0xC0, 0xAF], false },
        { "an encoded surrogate", [0xED, 0xA0, 0x80], true },
        { "a sequence cut short", [0xE2, 0x82], true },
        { "a lone continuation byte", [0x80], true },
    };

    [Theory]
    [MemberData(nameof(NotUtf8))]
    public async Task Plaintext_that_is_not_UTF8_is_refused_rather_than_mended(string what, byte[] bad, bool inData)
    {
        using var answer = await _client.Post("/analytics/v3", Sealed(EventWith(bad, inData)));
        Assert.False(answer.StatusCode == HttpStatusCode.OK, what + " was accepted");
        AssertRefusedAndLogged(answer, "/analytics/v3");
    }

    [Fact]
    public async Task The_same_event_in_clean_UTF8_is_stored_with_the_id_it_was_sent_with()
    {
        using var answer = await _client.Post("/analytics/v3", Sealed(Event(id: "Grüße-✂-😀")));
        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        Assert.Equal("Grüße-✂-😀", Assert.Single(_service.Store.Events()).EventId);
    }

    static string Long(int length) => new('x', length);

    public static TheoryData<string, string, string> FieldsPastTheirCaps => new()
    {
        { "event id", "/analytics/v3", Event(id: Long(WireBody.MaxIdLength + 1)) },
        { "event type", "/analytics/v3", Event(type: Long(WireBody.MaxNameLength + 1)) },
        { "user id", "/analytics/v3", Event().Replace("\"user_id\":\"u\"", $"\"user_id\":\"{Long(WireBody.MaxIdLength + 1)}\"") },
        { "device id", "/analytics/v3", Event().Replace("\"device_id\":\"d\"", $"\"device_id\":\"{Long(WireBody.MaxIdLength + 1)}\"") },
        { "data name", "/analytics/v3", Event(data: $$"""{"level":"001","{{Long(WireBody.MaxNameLength + 1)}}":"2"}""") },
        { "data", "/analytics/v3", Event(data: $$"""{"level":"001","note":"{{Long(WireBody.MaxDataLength)}}"}""") },
        { "consent device", "/consent/c", $$"""{"device_id":"{{Long(WireBody.MaxIdLength + 1)}}"}""" },
        { "consent advertising id", "/consent/s", $$"""{"device_id":"d","idfa":"{{Long(WireBody.MaxIdLength + 1)}}","ac":true}""" },
    };

    [Theory]
    [MemberData(nameof(FieldsPastTheirCaps))]
    public async Task A_field_past_its_cap_is_refused(string what, string path, string json)
    {
        using var answer = await _client.Post(path, Sealed(json));
        Assert.False(answer.StatusCode == HttpStatusCode.OK, what + " past its cap was accepted");
        AssertRefusedAndLogged(answer, path);
    }

    [Fact]
    public async Task Fields_at_their_caps_are_stored_whole()
    {
        string id = Long(WireBody.MaxIdLength), name = Long(WireBody.MaxNameLength);
        var json = Event(id: id, type: name, data: $$"""{"level":"001","{{name}}":"{{Long(WireBody.MaxDataLength - 21 - name.Length)}}"}""");
        using var answer = await _client.Post("/analytics/v3", Sealed(json));
        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        var stored = Assert.Single(_service.Store.Events());
        Assert.Equal((id, name), (stored.EventId, stored.Type));
    }

    /// <summary>
    /// The status line of the answer to a request written by hand in one piece: a client that has sent all it means to
    /// before it reads, so an answer that comes before the body was read is seen and not lost to a broken pipe.
    /// </summary>
    async Task<string> StatusLineOf(string head, string body = "")
    {
        using var socket = new TcpClient();
        var uri = new Uri(_service.Url);
        await socket.ConnectAsync(uri.Host, uri.Port);
        socket.ReceiveTimeout = 60_000; // a guard against a hung run, not a measure
        var stream = socket.GetStream();
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head.Replace("{host}", uri.Authority, StringComparison.Ordinal) + "\r\n\r\n" + body));
        var answer = new byte[64];
        int read = stream.Read(answer, 0, answer.Length);
        return Encoding.ASCII.GetString(answer, 0, read).Split("\r\n")[0];
    }

    [Fact]
    public async Task A_body_past_the_limit_is_refused_before_the_service_reads_it()
    {
        var big = Sealed(Event(data: $$"""{"level":"001","note":"{{Long(WireBody.MaxBodyBytes)}}"}"""));
        // Waiting for the go-ahead before the body is sent: the refusal comes instead, and the body never leaves.
        using (var declared = new HttpRequestMessage(HttpMethod.Post, _service.Url + "/analytics/v3") { Content = new StringContent(big) })
        {
            declared.Headers.ExpectContinue = true;
            using var http = new HttpClient();
            using var answer = await http.SendAsync(declared);
            Assert.Equal(HttpStatusCode.RequestEntityTooLarge, answer.StatusCode);
        }

        // Only the head of a 27 MB post: the answer comes without the body ever being sent.
        Assert.Equal("HTTP/1.1 413 Payload Too Large",
            await StatusLineOf("POST /analytics/v3 HTTP/1.1\r\nHost: {host}\r\nContent-Type: text/plain\r\nContent-Length: 27000000"));

        // Sent in chunks, so no length is declared: the count stops it at the limit.
        Assert.Equal("HTTP/1.1 413 Payload Too Large", await StatusLineOf(
            "POST /config HTTP/1.1\r\nHost: {host}\r\nContent-Type: text/plain\r\nTransfer-Encoding: chunked",
            $"{big.Length:x}\r\n{big}\r\n0\r\n\r\n"));

        Assert.Equal(0, _service.Store.Count("events"));
        Assert.Equal([("POST", "/analytics/v3", 413), ("POST", "/analytics/v3", 413), ("POST", "/config", 413)], _service.Store.Requests());
    }
}
