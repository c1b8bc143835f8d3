using Hewn.Platform.Core;

namespace Hewn.Platform.Storage;

/// <summary>
/// The game's preference store, reached statically: the current engine's (<see cref="EngineServices.Prefs"/>). The
/// desktop gives its engine the file-backed store; a new engine's is in memory. Writes stay in memory until <see cref="Save"/>; values that must change
/// together are set inside <c>using (Prefs.Batch())</c>, which turns every save within into one flush at its end.
/// </summary>
public static class Prefs
{
    public static PreferenceStore Store => Engine.Current.Services.Prefs;

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);
    public static bool HasKey(string key) => Store.HasKey(key);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);
    public static void SetString(string key, string value) => Store.SetString(key, value);
    public static void DeleteKey(string key) => Store.DeleteKey(key);
    public static void DeleteAll() => Store.DeleteAll();
    public static bool Save() => Store.Flush();
    public static PreferenceBatch Batch() => Store.Batch();
}
