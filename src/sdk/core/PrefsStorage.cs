using Hewn.Platform.Storage;

namespace Orb;

/// <summary>The preference store as the SDK uses it: no key prefix, and every write and delete flushed to disk at once.</summary>
public sealed class PrefsStorage : AutoSingleton<PrefsStorage>
{
    PrefsStorage() { }

    public string GetString(string key, string def) => Prefs.GetString(key, def);
    public int GetInt(string key, int def) => Prefs.GetInt(key, def);
    public float GetFloat(string key, float def) => Prefs.GetFloat(key, def);
    public bool HasKey(string key) => Prefs.HasKey(key);

    public void SetString(string key, string value)
    {
        Prefs.SetString(key, value);
        Prefs.Save();
    }

    public void SetInt(string key, int value)
    {
        Prefs.SetInt(key, value);
        Prefs.Save();
    }

    public void SetFloat(string key, float value)
    {
        Prefs.SetFloat(key, value);
        Prefs.Save();
    }

    public void Delete(string key)
    {
        Prefs.DeleteKey(key);
        Prefs.Save();
    }
}
