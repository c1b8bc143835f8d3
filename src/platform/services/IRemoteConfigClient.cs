namespace Hewn.Platform.Services;

/// <summary>
/// A remote-configuration service client. Rules:
/// - <see cref="GetValue"/> gives the activated value of a key, else its registered default, else the empty text;
/// - a fetch keeps what it received aside until <see cref="Activate"/>; reads never see unactivated values;
/// - the completion of <see cref="Fetch"/> runs on the main thread, never inside the call itself.
/// </summary>
public interface IRemoteConfigClient
{
    void SetDefaults(IReadOnlyDictionary<string, string> defaults);
    void Fetch(TimeSpan cacheExpiration, Action completed);
    RemoteFetchStatus LastFetchStatus { get; }
    string LastFetchFailureReason { get; }
    bool Activate();
    string GetValue(string key);
}
