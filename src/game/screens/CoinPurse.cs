using Hewn.Platform.Core;
using Hewn.Platform.Storage;
using Orb.RemoteConfig;

/// <summary>
/// The player's coins. Every payment and charge goes through <see cref="UpdateCoins"/>, which adds to the stored
/// total (the stored value, not the cached one, is the base of every update), writes it back at once and tells every
/// registered coin display. A hand-edited total below zero or past <see cref="MAX_COINS"/> is clamped and logged.
/// Coins that arrive as a flight of coins are stored at once with <see cref="Deposit"/> (together with whatever else
/// the same event changes) and shown as they land with <see cref="ShowDeposited"/>.
/// </summary>
public sealed class CoinPurse : Component
{
    public const string DEFAULT_COIN_PREFS_KEY = "coin_count";
    public const string LEVEL_REWARD_KEY = "level_complete_coin_reward";
    public const int DEFAULT_LEVEL_REWARD = 100;
    /// <summary>The gift box pays in steps of half the reward, so a reward below 2 would make that step zero.</summary>
    public const int MIN_LEVEL_REWARD = 2;
    public const int MAX_LEVEL_REWARD = 1_000_000;
    /// <summary>The most coins a player can hold: far beyond play, far below overflow.</summary>
    public const int MAX_COINS = 999_999_999;

    static CoinPurse? _Instance;
    static readonly List<Action<int>> _HUDCoinChangeAction = new();
    static int _CoinsOwned;
    /// <summary>Coins already stored whose flying coins have not landed yet; the displays leave them out.</summary>
    static int _Unshown;

#pragma warning disable CA2211 // read by name by the game flow and the level-complete panel
    public static int LevelCompleteCoinReward = DEFAULT_LEVEL_REWARD;
#pragma warning restore CA2211

    public string CoinPrefKey = DEFAULT_COIN_PREFS_KEY;

    public static int CoinsOwned => _CoinsOwned;

    /// <summary>The total the displays show: the stored one less the coins still in flight.</summary>
    public static int CoinsShown => Math.Max(0, _CoinsOwned - _Unshown);

    static string PrefKey => _Instance != null && !_Instance.IsDestroyed ? _Instance.CoinPrefKey : DEFAULT_COIN_PREFS_KEY;

    /// <summary>The purse, its displays and the reward as declared, for an engine that starts the game (<see cref="GameStatics.Reset"/>).</summary>
    internal static void ResetStatics()
    {
        _Instance = null;
        _HUDCoinChangeAction.Clear();
        _CoinsOwned = 0;
        _Unshown = 0;
        LevelCompleteCoinReward = DEFAULT_LEVEL_REWARD;
        _TellingCopy.Clear();
        _telling = false;
    }

    protected override void Awake()
    {
        _Instance = this;
        Market.CoinPurse = this;
    }

    protected override void Start()
    {
        LevelCompleteCoinReward = ReadLevelReward();
        _Unshown = 0;
        UpdateCoins(0);
    }

    protected override void OnDestroy()
    {
        if (_Instance == this) _Instance = null;
        if (Market.CoinPurse == this) Market.CoinPurse = null;
    }

    public static int ReadLevelReward()
    {
        int reward = OrbRemoteConfigManager.GetIntValue(LEVEL_REWARD_KEY, DEFAULT_LEVEL_REWARD);
        if (reward >= MIN_LEVEL_REWARD && reward <= MAX_LEVEL_REWARD) return reward;
        EngineLog.Error($"Remote value '{LEVEL_REWARD_KEY}' = {reward} is out of range; using {DEFAULT_LEVEL_REWARD}.");
        return DEFAULT_LEVEL_REWARD;
    }

    /// <summary>Pays (positive) or charges (negative) <paramref name="amount"/> coins and refreshes every display.</summary>
    public static void UpdateCoins(int amount)
    {
        var key = PrefKey;
        long stored = Prefs.GetInt(key, 0);
        if (stored < 0 || stored > MAX_COINS)
        {
            EngineLog.Error($"Stored coin total {stored} is out of range; clamped.");
            stored = Math.Clamp(stored, 0, MAX_COINS);
        }
        _CoinsOwned = (int)Math.Clamp(stored + amount, 0, MAX_COINS);
        Prefs.SetInt(key, _CoinsOwned);
        Prefs.Save();
        TellDisplays();
    }

    /// <summary>Stores <paramref name="amount"/> coins now and leaves them off the displays until they are shown.</summary>
    public static void Deposit(int amount)
    {
        if (amount <= 0) return;
        _Unshown += amount;
        UpdateCoins(amount);
    }

    /// <summary>Shows <paramref name="amount"/> of the deposited coins (a flying coin landed).</summary>
    public static void ShowDeposited(int amount)
    {
        _Unshown = Math.Max(0, _Unshown - amount);
        TellDisplays();
    }

    static void TellDisplays()
    {
        // A display may unregister itself while being told (its scene is going); walk a copy, kept for the next time
        // unless a display tells the displays again from inside.
        var copy = _telling ? new List<Action<int>>() : _TellingCopy;
        _telling = true;
        copy.Clear();
        copy.AddRange(_HUDCoinChangeAction);
        try
        {
            foreach (var display in copy) display(CoinsShown);
        }
        finally
        {
            if (copy == _TellingCopy)
            {
                copy.Clear();
                _telling = false;
            }
        }
    }

    static readonly List<Action<int>> _TellingCopy = new();
    static bool _telling;

    /// <summary>Registers a coin display, once: the same method on the same object is kept only once.</summary>
    public static void AddHUDAction(Action<int> newHudAction)
    {
        if (!_HUDCoinChangeAction.Contains(newHudAction)) _HUDCoinChangeAction.Add(newHudAction);
    }

    /// <summary>Forgets a display whose scene is gone, so a dead text is never written.</summary>
    public static void RemoveHUDAction(Action<int> hudAction) => _HUDCoinChangeAction.Remove(hudAction);

    public static int HUDActionCount => _HUDCoinChangeAction.Count;
}
