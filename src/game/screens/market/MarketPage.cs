using Hewn.Platform.Core;
using Orb.RemoteConfig;

/// <summary>
/// One page of skins. A random page sells a random locked skin for the page price; a direct page sells each locked
/// skin for its own price. Both prices come from the remote values when the market is created.
/// </summary>
public sealed class MarketPage : Component
{
    public const int DEFAULT_PRICE = 2000;

    public string remotePriceKey = "";
    public bool randomPurchase = true;
    public bool unlockedInGame;
    public bool purchasable = true;
    public bool videoAdReward;
    public int price;
    public MarketItem[] items = [];

    public void SetItemPrices()
    {
        if (randomPurchase)
        {
            price = ReadPrice(remotePriceKey);
            foreach (var item in items)
                if (item.IsLocked) item.price = price;
            return;
        }
        foreach (var item in items)
        {
            if (!item.IsLocked) continue;
            item.price = ReadPrice(item.prefKey);
            item.ShowPrice();
            var button = item.lockedItem!.GetComponent<Nimbo.Screens.UIElements.CustomButton>();
            if (button != null) button.interactable = true;
        }
    }

    public bool HasLockedItem()
    {
        foreach (var item in items)
            if (item.IsLocked) return true;
        return false;
    }

    /// <summary>A negative remote price would pay the player for taking a skin; zero is allowed (a free promotion).</summary>
    static int ReadPrice(string key)
    {
        int value = OrbRemoteConfigManager.GetIntValue(key, DEFAULT_PRICE);
        if (value >= 0) return value;
        EngineLog.Error($"Remote price '{key}' = {value} is negative; using {DEFAULT_PRICE}.");
        return DEFAULT_PRICE;
    }
}
