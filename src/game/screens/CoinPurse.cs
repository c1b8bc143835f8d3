using Hewn.Platform.Storage;

/// <summary>The player's coins. For now it only keeps the total under "coin_count"; the coin text comes with the HUD.</summary>
public static class CoinPurse
{
    const string _COIN_PREFS_KEY = "coin_count";

    public static int LevelCompleteCoinReward = 100;

    public static int Coins => Prefs.GetInt(_COIN_PREFS_KEY, 0);

    public static void UpdateCoins(int amount)
    {
        Prefs.SetInt(_COIN_PREFS_KEY, Coins + amount);
        Prefs.Save();
    }
}
