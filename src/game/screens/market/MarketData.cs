using Hewn.Platform.Core;
using Hewn.Platform.Rendering;

/// <summary>
/// What the market is built from: its pages in display order and the skins on them. <see cref="MarketGenerator"/>
/// turns it into pages and items once, when the scene is set up; play never reads it again.
/// </summary>
public sealed class MarketData
{
    public Entity? marketTemplate;
    public string levelPrefKey = "level";
    public string coinPrefKey = CoinPurse.DEFAULT_COIN_PREFS_KEY;
    public string gemPrefKey = "gem_count";
    public MarketPage[] marketPages = [];

    public enum CurrencyKind { Coin, Gem }

    public sealed class Currency
    {
        public CurrencyKind kind = CurrencyKind.Coin;
        public Sprite? sprite;
        public Color color = Color.white;
    }

    public sealed class MarketPage
    {
        public bool purchasable = true;
        public bool videoAdReward;
        /// <summary>Skins of this page may be won in the chest room.</summary>
        public bool unlockedInGame;
        public bool randomPurchase = true;
        /// <summary>The page's category; empty means the page's index.</summary>
        public string type = "";
        public int price;
        public Currency currency = new();
        public MarketItem[] items = [];
    }

    public sealed class MarketItem
    {
        /// <summary>Empty means the item's index on its page.</summary>
        public string name = "";
        public int price = -1;
        public Sprite? itemPreviewSprite;
        public Texture? itemTexture;
        /// <summary>Purchases needed to unlock; 0 unlocks at once.</summary>
        public int purchaseCount = 1;
        public int minLevel;
    }
}
