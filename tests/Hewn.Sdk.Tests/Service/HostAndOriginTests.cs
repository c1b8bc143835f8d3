/*
 * Sends hand-made HTTP requests to a running service and checks the status together with what its
 * store then holds. Send builds the requests that carry a chosen Host, Origin, token or
 * Sec-Fetch-Site, and At fills in the port, which is known only once the service runs and so
 * cannot stand in an attribute row. PageToken first reads the valid token from the page under the
 * service's own address, so a refused change can be put down to its headers and not to a bad
 * token.
 */
using System.Net;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Crpyto = Orb.Http.Crpyto;

namespace Hewn.Sdk.Tests.Service;

/// <summary>
/// Who may reach the service: a page opened under another name (a rebound DNS name) gets no page and no token, a
/// post from another site is refused even with the token, and what a promotion answer points at is the service's own.
/// </summary>
public sealed partial class HostAndOriginTests : IDisposable
{
    readonly ServiceFixture _service = ServiceFixture.Start();
    readonly HttpClient _http = new();

    public void Dispose()
    {
        _http.Dispose();
        _service.Dispose();
    }

    int Port => new Uri(_service.Url).Port;

    /// <summary>Writes the port of this run where a row says {port}.</summary>
    string At(string text) => text.Replace("{port}", Port.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);

    Task<HttpResponseMessage> Send(HttpMethod method, string path, string? host = null, string? origin = null, HttpContent? content = null,
        string? token = null, string? fetchSite = null)
    {
        // The connection goes to the service's real address whatever the Host header says, which
        // is how a rebound DNS name looks from the server's side.
        var request = new HttpRequestMessage(method, _service.Url + path) { Content = content };
        if (host != null) request.Headers.Host = At(host);
        if (origin != null) request.Headers.Add("Origin", At(origin));
        if (token != null) request.Headers.Add("X-Ops-Token", token);
        if (fetchSite != null) request.Headers.Add("Sec-Fetch-Site", fetchSite);
        return _http.SendAsync(request);
    }

    async Task<string> PageToken()
    {
        var page = await _http.GetStringAsync(_service.Url + "/");
        return TokenPattern().Match(page).Groups[1].Value;
    }

    /// <summary>
    /// Tied to how the page's script writes the constant: upper-case hex digits in double quotes.
    /// With any other form the match fails and PageToken returns an empty string.
    /// </summary>
    [GeneratedRegex("const TOKEN = \"([0-9A-F]+)\"")]
    private static partial Regex TokenPattern();

    [Theory]
    [InlineData("evil.example", false)]
    [InlineData("evil.example:{port}", false)]
    [InlineData("127.0.0.1.evil.example:{port}", false)]
    [InlineData("localhost:1", false)]
    [InlineData("192.168.1.20:{port}", false)]
    [InlineData("127.0.0.1:{port}", true)]
    [InlineData("localhost:{port}", true)]
    [InlineData("LocalHost:{port}", true)]
    [InlineData("[::1]:{port}", true)]
    public async Task Only_the_loopback_names_on_the_bound_port_get_the_page_and_its_token(string host, bool served)
    {
        var token = await PageToken();
        using var page = await Send(HttpMethod.Get, "/", host);
        var body = await page.Content.ReadAsStringAsync();

        Assert.Equal(served, page.StatusCode == HttpStatusCode.OK);
        // The token read a moment ago must appear again, so it has to stay the same from one page
        // load to the next.
        Assert.Equal(served, body.Contains(token, StringComparison.Ordinal));
        if (!served) Assert.Equal(HttpStatusCode.MisdirectedRequest, page.StatusCode);
    }

    /// <summary>
    /// In the second row Host and Origin agree with each other and the change is still refused, so
    /// a match between them is not enough. The fourth row sends the literal text null as its
    /// Origin, while a C# null leaves the header out, and the last row shows that a request with
    /// neither header is taken.
    /// </summary>
    [Theory]
    [InlineData("127.0.0.1:{port}", "http://evil.example", null, false)]
    [InlineData("evil.example:{port}", "http://evil.example:{port}", null, false)]
    [InlineData("127.0.0.1:{port}", "http://localhost:1", null, false)]
    [InlineData("127.0.0.1:{port}", "null", null, false)]
    [InlineData("127.0.0.1:{port}", null, "cross-site", false)]
    [InlineData("127.0.0.1:{port}", null, "same-site", false)]
    [InlineData("127.0.0.1:{port}", "http://127.0.0.1:{port}", "same-origin", true)]
    [InlineData("localhost:{port}", "http://localhost:{port}", null, true)]
    [InlineData("127.0.0.1:{port}", null, null, true)]
    public async Task A_change_with_the_page_token_is_taken_only_from_the_service_own_page(string host, string? origin,
        string? fetchSite, bool taken)
    {
        var token = await PageToken();
        using var form = new FormUrlEncodedContent(new Dictionary<string, string> { ["key"] = "coin_reward", ["value"] = "75" });

        using var answer = await Send(HttpMethod.Post, "/ops/remote-config", host, origin, form, token, fetchSite);

        Assert.Equal(taken, answer.StatusCode == HttpStatusCode.OK);
        // The store is checked as well as the status, since a refusal sent after the value was
        // saved would otherwise pass.
        Assert.Equal(taken, _service.Store.RemoteConfig().ContainsKey("coin_reward"));
    }

    [Fact]
    public async Task A_post_to_the_game_services_from_another_site_is_refused_and_stores_nothing()
    {
        // The body is sealed with the SDK's key, so the refusal comes from the foreign Origin and
        // not from unreadable content.
        var body = Crpyto.Encrypt("""{"device_id":"d","idfa":"i","ac":true}""", SdkWorld.Key);
        using var answer = await Send(HttpMethod.Post, "/consent/s", origin: "http://evil.example", content: new StringContent(body));
        Assert.Equal(HttpStatusCode.Forbidden, answer.StatusCode);
        Assert.Equal(0, _service.Store.Count("consents"));
    }

    [Fact]
    public async Task Promotion_addresses_point_at_the_service_whatever_name_the_request_used()
    {
        var body = new StringContent(Crpyto.Encrypt("{}", SdkWorld.Key));
        using var answer = await Send(HttpMethod.Post, "/promo", "localhost:{port}", content: body);
        var list = JsonNode.Parse(Crpyto.Decrypt(await answer.Content.ReadAsStringAsync(), SdkWorld.Key))!.AsArray();

        var addresses = list.SelectMany(g => new[] { (string)g!["url"]!, (string)g["impression_url"]!, (string)g["click_url"]! }).ToList();
        // Assert.All passes on an empty list, so this line keeps the next one from proving
        // nothing.
        Assert.NotEmpty(addresses);
        // The request named localhost as its host, yet each address has to start with the
        // service's own URL, so the Host header must not be used to build them.
        Assert.All(addresses, a => Assert.StartsWith(_service.Url + "/promo/", a, StringComparison.Ordinal));
    }
}
