using System.Net;
using System.Text.Json.Nodes;
using Crpyto = Orb.Http.Crpyto;

namespace Hewn.Sdk.Tests.Service;

/// <summary>
/// A tracking counter moves only for the address a promotion answer handed out, fetched by the game: not for a guessed
/// address, nor for the right one fetched by another site's page (an image on it, say).
/// </summary>
public sealed class PromoTrackingTests : IDisposable
{
    readonly ServiceFixture _service = ServiceFixture.Start();
    readonly HttpClient _http = new();

    public void Dispose()
    {
        _http.Dispose();
        _service.Dispose();
    }

    async Task<JsonArray> Promoted()
    {
        using var answer = await _http.PostAsync(_service.Url + "/promo", new StringContent(Crpyto.Encrypt("{}", SdkWorld.Key)));
        return JsonNode.Parse(Crpyto.Decrypt(await answer.Content.ReadAsStringAsync(), SdkWorld.Key))!.AsArray();
    }

    [Theory]
    [InlineData("as answered", true)]
    [InlineData("bare path", false)]
    [InlineData("token of the click", false)]
    [InlineData("token of another game", false)]
    [InlineData("made-up token", false)]
    [InlineData("image on another site", false)]
    [InlineData("fetch from another site", false)]
    public async Task Only_the_game_fetching_the_answered_address_counts(string how, bool counted)
    {
        var games = await Promoted();
        string impression = (string)games[0]!["impression_url"]!;
        string path = impression.Split('?')[0];
        string Query(string url) => url.Contains('?', StringComparison.Ordinal) ? url[url.IndexOf('?', StringComparison.Ordinal)..] : "";
        var request = new HttpRequestMessage(HttpMethod.Get, how switch
        {
            "bare path" => path,
            "token of the click" => path + Query((string)games[0]!["click_url"]!),
            "token of another game" => path + Query((string)games[1]!["impression_url"]!),
            "made-up token" => path + "?t=00000000000000000000000000000000",
            _ => impression,
        });
        if (how == "image on another site")
        {
            request.Headers.Add("Sec-Fetch-Site", "cross-site");
            request.Headers.Add("Sec-Fetch-Dest", "image");
            request.Headers.Referrer = new Uri("https://evil.example/page");
        }
        if (how == "fetch from another site") request.Headers.Add("Origin", "https://evil.example");

        using var answer = await _http.SendAsync(request);

        Assert.Equal(counted, answer.StatusCode == HttpStatusCode.OK);
        Assert.Equal(counted ? 1 : 0, _service.Store.TrackingCount("impression"));
        Assert.Equal(0, _service.Store.TrackingCount("click"));
    }
}
