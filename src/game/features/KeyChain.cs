using Hewn.Platform.Core;
using Hewn.Platform.Storage;

namespace Nimbo.Coffers;

/// <summary>
/// The chest keys: 0 to 3, kept under "key_count". At start the stored count is taken (at most three) and added
/// back one key at a time, so every key display is brought up to date through the same callbacks as a new key.
/// A fourth key is refused, not stored.
/// </summary>
public sealed class KeyChain : Component
{
    public const int MaxKeys = 3;
    public const string KeyKey = "key_count";
    const string _LAST_KEY_LEVEL_PREFS_KEY = "last_key_level";

    public static int KeyCount;
    /// <summary>Called with the slot a new key takes (the count before adding).</summary>
    public static Action<int>? UIKeyAddedAction;
    /// <summary>Called with the count after a key was spent.</summary>
    public static Action<int>? UIKeyUsedAction;

    public static bool HasMaxKeys => KeyCount == MaxKeys;

    protected override void Start()
    {
        int stored = Math.Clamp(Prefs.GetInt(KeyKey, 0), 0, MaxKeys);
        KeyCount = 0;
        for (int i = 0; i < stored; i++) AddKey(-1);
    }

    /// <summary>Adds one key; a <paramref name="progress"/> other than -1 is stored as the level that earned it.</summary>
    public static void AddKey(int progress)
    {
        if (KeyCount > MaxKeys - 1) return;
        if (progress != -1) SetLastKeyLevel(progress);
        UIKeyAddedAction?.Invoke(KeyCount);
        KeyCount += 1;
        SetKey(-1);
    }

    public static void UseKey()
    {
        if (KeyCount <= 0) return;
        KeyCount -= 1;
        UIKeyUsedAction?.Invoke(KeyCount);
        SetKey(-1);
    }

    public static void SetKey(int value)
    {
        if (value != -1) KeyCount = value;
        KeyCount = Math.Clamp(KeyCount, 0, MaxKeys);
        Prefs.SetInt(KeyKey, KeyCount);
        Prefs.Save();
    }

    public static bool HasKey() => KeyCount > 0;
    public static int GetLastKeyLevel() => Prefs.GetInt(_LAST_KEY_LEVEL_PREFS_KEY, -1);
    public static void SetLastKeyLevel(int level) => Prefs.SetInt(_LAST_KEY_LEVEL_PREFS_KEY, level);
}
