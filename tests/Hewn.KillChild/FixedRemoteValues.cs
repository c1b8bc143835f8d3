/*
 * Answers a key from the constructor's values first, then from the latest defaults, and with an
 * empty string when neither holds it; fetching or activating throws, so an unexpected refresh
 * fails loudly.
 */
using Hewn.Platform.Services;

/// <summary>Remote values fixed by the harness over the shipped defaults; nothing is fetched.</summary>
sealed class FixedRemoteValues(IReadOnlyDictionary<string, string> values) : IRemoteConfigClient
{
    Dictionary<string, string> _defaults = new();

    public RemoteFetchStatus LastFetchStatus => RemoteFetchStatus.NoFetchYet;
    public string LastFetchFailureReason => "";
    /// <summary>
    /// Copies the dictionary and replaces the earlier defaults whole, without merging.
    /// </summary>
    public void SetDefaults(IReadOnlyDictionary<string, string> defaults) => _defaults = new Dictionary<string, string>(defaults);
    public void Fetch(TimeSpan cacheExpiration, Action completed) => throw new InvalidOperationException("no fetch expected");
    public bool Activate() => throw new InvalidOperationException("no activation expected");
    public string GetValue(string key) => values.TryGetValue(key, out var v) ? v : _defaults.TryGetValue(key, out var d) ? d : "";
}
