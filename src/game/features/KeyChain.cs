using Hewn.Platform.Storage;

namespace Nimbo.Coffers;

/// <summary>The chest keys: at most three are held, kept under "key_count". The chest room comes later.</summary>
public static class KeyChain
{
    const string _KEY_COUNT_PREFS_KEY = "key_count";
    public const int MAX_KEYS = 3;

    public static int Keys => Prefs.GetInt(_KEY_COUNT_PREFS_KEY, 0);

    /// <summary>Adds one key; a level of -1 records no level.</summary>
    public static void AddKey(int level)
    {
        Prefs.SetInt(_KEY_COUNT_PREFS_KEY, Math.Min(Keys + 1, MAX_KEYS));
        Prefs.Save();
    }
}
