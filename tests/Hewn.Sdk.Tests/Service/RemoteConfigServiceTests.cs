using System.Net;
using System.Text.RegularExpressions;
using Hewn.Platform.Services;
using Orb;

namespace Hewn.Sdk.Tests.Service;

public sealed class RemoteConfigServiceTests
{
    [Fact]
    public void A_value_set_on_the_service_is_what_the_game_reads_after_its_next_fetch()
    {
        using var service = ServiceFixture.Start();
        service.Store.SetRemoteConfig("sb", "7");
        using var world = new SdkWorld(service.Url);
        var client = new RemoteConfigClient(Settings.Instance.RemoteConfigUrl, storageFile: null);
        client.SetDefaults(new Dictionary<string, string> { ["sb"] = "20" });
        bool done = false;

        // The callback only sets a flag; RunUntil steps the host until it is seen, and fails the
        // test if it never is.
        client.Fetch(TimeSpan.Zero, () => done = true);
        world.RunUntil(() => done);

        Assert.Equal(RemoteFetchStatus.Success, client.LastFetchStatus);
        Assert.Equal("20", client.GetValue("sb")); // fetched values count only once activated
        client.Activate();
        Assert.Equal("7", client.GetValue("sb"));
    }

    [Theory]
    [InlineData("grid_size", "0", false)]
    [InlineData("grid_size", "-1", false)]
    [InlineData("grid_line_thickness", "-5", false)]
    [InlineData("grid_line_thickness", "0", false)]
    [InlineData("controller_flow", "0", false)]
    [InlineData("friend_block_size", "101", false)]
    [InlineData("grid_size", "ten", false)]
    [InlineData("grid_size", "25", true)]
    [InlineData("grid_line_thickness", "5", true)]
    [InlineData("coin_reward", "-5", true)]
    public async Task The_form_refuses_a_gameplay_size_the_game_would_not_use_and_says_why(string key, string value, bool taken)
    {
        using var service = ServiceFixture.Start();
        using var http = new HttpClient();
        var page = await http.GetStringAsync(service.Url + "/");
        var request = new HttpRequestMessage(HttpMethod.Post, service.Url + "/ops/remote-config")
        {
            Content = new FormUrlEncodedContent(new Dictionary<string, string> { ["key"] = key, ["value"] = value }),
        };
        request.Headers.Add("X-Ops-Token", Regex.Match(page, "const TOKEN = \"([0-9A-F]+)\"").Groups[1].Value);

        using var answer = await http.SendAsync(request);

        Assert.Equal(taken ? HttpStatusCode.OK : HttpStatusCode.BadRequest, answer.StatusCode);
        Assert.Equal(taken, service.Store.RemoteConfig().ContainsKey(key));
        if (!taken) Assert.Contains(key, await answer.Content.ReadAsStringAsync(), StringComparison.Ordinal);
    }
}
