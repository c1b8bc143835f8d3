/*
 * Puts a value straight into a running service's store, then has the SDK's client fetch it over
 * loopback while the world steps frames. The default of 20 and the stored 7 differ, so each read
 * shows which source answered before and after activation.
 */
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
}
