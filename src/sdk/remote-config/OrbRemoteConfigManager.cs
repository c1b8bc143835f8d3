namespace Orb.RemoteConfig;

/// <summary>
/// Typed access to remotely configured values. Until the remote configuration client is wired in, every reader
/// answers with the caller's default, so the game plays on its built-in values.
/// </summary>
public static class OrbRemoteConfigManager
{
    public static string GetStringValue(string key, string defaultValue) => defaultValue;

    public static int GetIntValue(string key, int defaultValue) => defaultValue;

    public static bool GetBoolValue(string key, bool defaultValue) => defaultValue;
}
