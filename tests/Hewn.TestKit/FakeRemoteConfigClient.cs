using Hewn.Platform.Services;

namespace Hewn.TestKit;

/// <summary>
/// Serves values from a map over the registered defaults; a fetch or an activation is not expected and fails the test.
/// A key in <see cref="Throwing"/> throws.
/// </summary>
public sealed class FakeRemoteConfigClient : IRemoteConfigClient
{
    public readonly Dictionary<string, string> Values = new();
    public readonly HashSet<string> Throwing = new();
    public IReadOnlyDictionary<string, string> Defaults = new Dictionary<string, string>();

    public FakeRemoteConfigClient()
    {
    }

    public FakeRemoteConfigClient(IReadOnlyDictionary<string, string> values)
    {
        foreach (var (key, value) in values) Values[key] = value;
    }

    public RemoteFetchStatus LastFetchStatus => RemoteFetchStatus.NoFetchYet;
    public string LastFetchFailureReason => "";

    public void SetDefaults(IReadOnlyDictionary<string, string> defaults) => Defaults = new Dictionary<string, string>(defaults);

    public void Fetch(TimeSpan cacheExpiration, Action completed) => throw new InvalidOperationException("no fetch expected");

    public bool Activate() => throw new InvalidOperationException("no activation expected");

    public string GetValue(string key)
    {
        if (Throwing.Contains(key)) throw new InvalidOperationException("client failure");
        return Values.TryGetValue(key, out var v) ? v : Defaults.TryGetValue(key, out var d) ? d : "";
    }
}
