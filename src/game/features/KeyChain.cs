using System.Numerics;
using Hewn.Platform.Core;
using Hewn.Platform.Storage;
using Hewn.Platform.UI;
using Orb.Ads;

namespace Nimbo.Coffers;

/// <summary>
/// The chest keys: 0 to 3, kept under "key_count". At start the stored count is taken (at most three) and added
/// back one key at a time, so every key display is brought up to date through the same callbacks as a new key.
/// A fourth key is refused, not stored. In the chest room the chain shows its keys and, once they are spent with
/// chests still closed, offers a video that fills it again. A full chain at start opens the room by itself.
/// </summary>
public sealed class KeyChain : Component
{
    public const string PLACE_CHEST_ROOM = "chestroom";
    static readonly Color ActiveKeyColor = new(1f, 0.8759048f, 0f, 1f);
    static readonly Vector2 OfferShown = new(0f, -499f);
    static KeyChain? _Instance;

    /// <summary>The room's key icons.</summary>
    public Image[] keys = [];
    /// <summary>Holds the button that offers keys for a video; off screen unless the keys ran out.</summary>
    public RectTransform? buttonHolder;

    public const int MaxKeys = 3;
    public const string KeyKey = "key_count";
    const string _LAST_KEY_LEVEL_PREFS_KEY = "last_key_level";

#pragma warning disable CA2211 // the key state and its displays, read and set by name across the game's scenes
    public static int KeyCount;
    /// <summary>Called with the slot a new key takes (the count before adding).</summary>
    public static Action<int>? UIKeyAddedAction;
    /// <summary>Called with the count after a key was spent.</summary>
    public static Action<int>? UIKeyUsedAction;
#pragma warning restore CA2211

    public static bool HasMaxKeys => KeyCount == MaxKeys;

    /// <summary>No keys and no key displays, as declared, for an engine that starts the game (<see cref="GameStatics.Reset"/>).</summary>
    internal static void ResetStatics()
    {
        _Instance = null;
        KeyCount = 0;
        UIKeyAddedAction = null;
        UIKeyUsedAction = null;
    }

    protected override void Awake() => _Instance = this;

    protected override void OnDestroy()
    {
        if (_Instance == this) _Instance = null;
    }

    protected override void Start()
    {
        int raw = Prefs.GetInt(KeyKey, 0);
        int stored = Math.Clamp(raw, 0, MaxKeys);
        KeyCount = 0;
        foreach (var key in keys) key.Color = Color.white;
        using (Prefs.Batch())
        {
            if (raw != stored)
            {
                EngineLog.Error($"Stored '{KeyKey}' {raw} is out of range; taking {stored}.");
                Prefs.SetInt(KeyKey, stored);
            }
            for (int i = 0; i < stored; i++) AddKey(-1);
        }
        if (HasMaxKeys) ChestRoom.Open(null);
    }

    static Image? RoomKey(int i) => _Instance != null && !_Instance.IsDestroyed && i >= 0 && i < _Instance.keys.Length ? _Instance.keys[i] : null;

    /// <summary>
    /// Adds one key; a <paramref name="progress"/> other than -1 is stored as the level that earned it, in the same flush
    /// as the key.
    /// </summary>
    public static void AddKey(int progress)
    {
        if (KeyCount > MaxKeys - 1) return;
        using var batch = Prefs.Batch();
        if (progress != -1) SetLastKeyLevel(progress);
        UIKeyAddedAction?.Invoke(KeyCount);
        if (RoomKey(KeyCount) is { } key) key.Color = ActiveKeyColor;
        if (KeyCount == 0) HideVideoOffer();
        KeyCount += 1;
        SetKey(-1);
    }

    public static void UseKey()
    {
        if (KeyCount <= 0) return;
        KeyCount -= 1;
        UIKeyUsedAction?.Invoke(KeyCount);
        if (RoomKey(KeyCount) is { } key) key.Color = Color.white;
        SetKey(-1);
        if (KeyCount == 0 && ChestRoom.OpenedChestCount < ChestRoom.CHESTS && _Instance?.buttonHolder is { } holder)
            holder.AnchoredPosition = OfferShown;
    }

    public static void HideVideoOffer()
    {
        if (_Instance?.buttonHolder is { } holder) holder.AnchoredPosition = RectTransform.OffScreen;
    }

    /// <summary>A video watched to the end fills the chain again.</summary>
    public void OnButtonClickWatchRewarded() => OrbAds.Instance.ShowRewardedVideo(done =>
    {
        if (!done || IsDestroyed) return;
        using (Prefs.Batch())
            for (int i = 0; i < MaxKeys && !HasMaxKeys; i++) AddKey(-1);
    }, PLACE_CHEST_ROOM);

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
