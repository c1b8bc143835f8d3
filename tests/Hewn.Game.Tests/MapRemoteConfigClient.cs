using Hewn.Platform.Services;

namespace Hewn.Game.Tests;

/// <summary>Serves remote values from a map over the registered defaults; a fetch or an activation is not expected.</summary>
sealed class MapRemoteConfigClient(IReadOnlyDictionary<string, string> values) : IRemoteConfigClient
{
    Dictionary<string, string> _defaults = new();

    public RemoteFetchStatus LastFetchStatus => RemoteFetchStatus.NoFetchYet;
    public string LastFetchFailureReason => "";

    public void SetDefaults(IReadOnlyDictionary<string, string> defaults) => _defaults = new Dictionary<string, string>(defaults);

    public void Fetch(TimeSpan cacheExpiration, Action completed) => throw new InvalidOperationException("no fetch expected");

    public bool Activate() => throw new InvalidOperationException("no activation expected");

    public string GetValue(string key) => values.TryGetValue(key, out var v) ? v : _defaults.TryGetValue(key, out var d) ? d : "";
}
