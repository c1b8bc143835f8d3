/*
 * Clones page, item and indicator templates under the market and fills them from the data.
 * Generate makes each page, has BuildItems fill it with skins, hands the array to Market, and lets
 * PlacePages lay the pages side by side and set up the swiper. It must run before Market.Awake,
 * which goes through those pages to set prices, swap unlocked tiles and equip the stored skins.
 */
using System.Globalization;
using System.Numerics;
using Hewn.Platform.Core;
using Hewn.Platform.Rendering;
using Hewn.Platform.UI;

/// <summary>
/// Builds the market's pages and items from a <see cref="MarketData"/> into the market entity, once, while the
/// scene is set up; then it removes itself. Names and keys are made here: a page is "index_type", an item
/// "index_name", an item's purchase counter key "name_type", a random page's remote price key "type_pageN_price".
/// </summary>
public sealed class MarketGenerator : Component
{
    public const float PANEL_START_Y = -1300f;

    public MarketData data = new();
    public Entity pageTemplate = null!;
    public Entity itemTemplate = null!;
    public Entity indicatorTemplate = null!;
    public Market market = null!;
    public CoinPurse? coinPurse;

    public void Generate(Material? oldMaterial)
    {
        Entity.Name = "CoinWaste";
        if (oldMaterial != null) market.materialToChange = oldMaterial;
        var swiper = market.pageSwiper;
        var holder = swiper.pageHolder;
        var pages = new List<MarketPage>();
        for (int i = 0; i < data.marketPages.Length; i++)
        {
            var source = data.marketPages[i];
            // Pages with the same type share one equipped skin, because Market keeps one selection
            // per category. An empty type becomes the index, so page 2 gets category "2" and a
            // selection of its own.
            string type = string.IsNullOrEmpty(source.type) ? i.ToString(CultureInfo.InvariantCulture) : source.type;
            var pageEntity = Entity.Instantiate(pageTemplate, holder.Transform);
            pageEntity.Name = i.ToString(CultureInfo.InvariantCulture) + "_" + type;
            pageEntity.SetActive(true);
            var page = pageEntity.GetComponent<MarketPage>()!;
            page.price = source.price;
            page.purchasable = source.purchasable;
            page.unlockedInGame = source.unlockedInGame;
            page.videoAdReward = source.videoAdReward;
            page.randomPurchase = source.randomPurchase;
            // The index is part of the key, so moving a page changes which remote price it asks
            // for; the first catalogue page gets block_page0_price.
            page.remotePriceKey = type + "_page" + i.ToString(CultureInfo.InvariantCulture) + "_price";
            page.items = BuildItems(pageEntity, source, type);
            pages.Add(page);
        }
        market.pages = pages.ToArray();

        if (coinPurse != null) coinPurse.CoinPrefKey = data.coinPrefKey;

        var panelRect = market.panelAnimator.Target?.Entity.GetComponent<RectTransform>();
        if (panelRect != null) panelRect.AnchoredPosition = new Vector2(panelRect.AnchoredPosition.X, PANEL_START_Y);
        market.panel.SetActive(false);

        PlacePages(swiper, market.pages);
        Entity.Destroy(this);
    }

    MarketItem[] BuildItems(Entity pageEntity, MarketData.MarketPage source, string type)
    {
        var items = new MarketItem[source.items.Length];
        var grid = pageEntity.GetComponent<MarketPageGrid>();
        for (int j = 0; j < source.items.Length; j++)
        {
            var data = source.items[j];
            string name = string.IsNullOrEmpty(data.name) ? j.ToString(CultureInfo.InvariantCulture) : data.name;
            var itemEntity = Entity.Instantiate(itemTemplate, pageEntity.Transform);
            itemEntity.Name = j.ToString(CultureInfo.InvariantCulture) + "_" + name;
            itemEntity.SetActive(true);
            grid?.Place(itemEntity.GetComponent<RectTransform>()!, j);
            var item = itemEntity.GetComponent<MarketItem>()!;
            if (item.unlockedItem.GetComponent<Image>() is { } preview) preview.Sprite = data.itemPreviewSprite;
            item.itemTexture = data.itemTexture;
            item.minLevel = data.minLevel;
            // A negative count becomes 0, which any purchase counter meets, so the skin is
            // unlocked from the start.
            item.purchaseCount = Math.Max(0, data.purchaseCount);
            // A random page puts its own price on each skin. A direct page does so only for price
            // 0; the default -1 is kept as it is.
            item.price = data.price == 0 || source.randomPurchase ? source.price : data.price;
            // Purchases are saved under this key, so renaming a skin or its type loses them, and
            // two skins with the same name and type share one counter. "default" of type "block"
            // gives default_block, the form Market looks up as the fallback.
            item.prefKey = name + "_" + type;
            item.prefTypeKey = type;
            // A direct page shows its price on each locked tile; a random page has one price on its button.
            if (source.randomPurchase && item.priceText != null) (item.priceText.Transform.Parent ?? item.priceText.Transform).Entity.SetActive(false);
            items[j] = item;
        }
        return items;
    }

    void PlacePages(PageSwiper swiper, MarketPage[] pages)
    {
        swiper.rectWidth = swiper.pageHolder.SizeDelta.X;
        swiper.children = new RectTransform[pages.Length];
        for (int i = 0; i < pages.Length; i++)
        {
            var rect = pages[i].Entity.GetComponent<RectTransform>()!;
            rect.AnchoredPosition = new Vector2(swiper.rectWidth * i, 0f);
            swiper.children[i] = rect;
        }
        // Existing indicators are kept when their number already matches the pages.
        if (swiper.indicatorHolder != null && swiper.indicatorImages.Length != pages.Length)
        {
            swiper.indicatorImages = new Image[pages.Length];
            float spacing = 44f;
            for (int i = 0; i < pages.Length; i++)
            {
                var dot = Entity.Instantiate(indicatorTemplate, swiper.indicatorHolder.Transform);
                dot.SetActive(true);
                var rect = dot.GetComponent<RectTransform>()!;
                // Centres the row around x = 0: three pages give -44, 0 and 44.
                rect.AnchoredPosition = new Vector2((i - (pages.Length - 1) * 0.5f) * spacing, 0f);
                var image = dot.GetComponent<Image>()!;
                float x = swiper.rectWidth * i;
                // Before clamping this equals 1 - i: page 0 gets 1, cut to 0.8; page 1 gets 0 and
                // page 2 gets -1, both raised to 0.3.
                image.Color = image.Color with { a = Math.Clamp((swiper.rectWidth - MathF.Abs(x)) / swiper.rectWidth, 0.3f, 0.8f) };
                swiper.indicatorImages[i] = image;
            }
        }
        swiper.indicatorTemplate = indicatorTemplate;
        swiper.panelLocation = swiper.pageHolder.AnchoredPosition;
    }
}
