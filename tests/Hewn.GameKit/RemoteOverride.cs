using Orb.RemoteConfig;

namespace Hewn.Game.Tests;

/// <summary>Remote values changed for one test and put back as they were when it ends.</summary>
public sealed class RemoteOverride : IDisposable
{
    readonly List<(string key, string? before)> _saved = new();

    public RemoteOverride(params (string key, string value)[] values)
    {
        // Reading once loads the shipped defaults, so what is put back is what the game would read.
        _ = OrbRemoteConfigManager.GetStringValue("app_version", "");
        var defaults = OrbRemoteConfigManager.Defaults;
        foreach (var (key, value) in values)
        {
            _saved.Add((key, defaults.TryGetValue(key, out var before) ? before : null));
            defaults[key] = value;
        }
        OrbRemoteConfigManager.SetDefaults();
    }

    public void Dispose()
    {
        var defaults = OrbRemoteConfigManager.Defaults;
        foreach (var (key, before) in _saved)
            if (before == null) defaults.Remove(key);
            else defaults[key] = before;
        OrbRemoteConfigManager.SetDefaults();
    }
}
