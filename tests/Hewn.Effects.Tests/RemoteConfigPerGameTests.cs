using Hewn.Platform.Hosting;
using Hewn.Platform.Services;
using Orb.RemoteConfig;

namespace Hewn.Effects.Tests;

/// <summary>The remote-configuration client is the game's own: one a test put in place ends with its game.</summary>
public sealed class RemoteConfigPerGameTests
{
    /// <summary>Answers every key with one value, as a service that served it would.</summary>
    sealed class ServedEverything(string value) : IRemoteConfigClient
    {
        public RemoteFetchStatus LastFetchStatus => RemoteFetchStatus.Success;
        public string LastFetchFailureReason => "";
        public void SetDefaults(IReadOnlyDictionary<string, string> defaults) { }
        public void Fetch(TimeSpan cacheExpiration, Action completed) => throw new InvalidOperationException("no fetch expected");
        public bool Activate() => throw new InvalidOperationException("no activation expected");
        public string GetValue(string key) => value;
    }

    [Fact]
    public void A_client_put_in_one_game_serves_nothing_to_the_next_game_which_reads_the_shipped_defaults()
    {
        using (new HeadlessHost())
        {
            OrbRemoteConfigManager.Client = new ServedEverything("12");
            Assert.Equal(12, OrbRemoteConfigManager.GetIntValue("grid_size", 0));
        }

        using var next = new HeadlessHost();
        Assert.IsNotType<ServedEverything>(OrbRemoteConfigManager.Client);
        Assert.Equal(10, OrbRemoteConfigManager.GetIntValue("grid_size", 0));
    }
}
