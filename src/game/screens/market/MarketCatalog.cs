using Hewn.Platform.Core;
using Hewn.Platform.Rendering;

/// <summary>
/// The skins on sale, in display order: two pages that sell a random locked skin for the page price (the second one's
/// skins may also be won in the chest room) and one page that sells each skin on its own. Every skin is one of the
/// block patterns made in code, in one category, so one skin is worn at a time; the first, "default", is free and
/// worn on a fresh install.
/// </summary>
public static class MarketCatalog
{
    public const string CATEGORY = "block";
    public static readonly string[] PageTitles = ["CLASSICS", "TREASURES", "BOUTIQUE"];
    public static readonly string[] PageNotes = ["Unlock a random skin of this page", "Also found in chest rooms", "Tap a skin to buy it"];

    /// <summary>The skins of each page; the boutique's, cheapest first, are priced one by one in the remote defaults.</summary>
    public static readonly string[][] Pages =
    [
        ["default", "stripes", "diagonal", "checks", "dots", "polka", "waves", "zigzag", "gradient"],
        ["tiles", "brick", "herringbone", "weave", "plaid", "diamonds", "triangles", "hexagons", "scales"],
        ["stars", "hearts", "bubbles", "crosses", "camo", "wood", "marble", "circuit", "carbon"],
    ];

    public static MarketData Create(Func<string, Sprite?>? preview = null)
    {
        var pages = new MarketData.MarketPage[Pages.Length];
        for (int i = 0; i < pages.Length; i++)
        {
            var names = Pages[i];
            var items = new MarketData.MarketItem[names.Length];
            for (int j = 0; j < names.Length; j++)
            {
                var name = names[j];
                items[j] = new MarketData.MarketItem
                {
                    name = name,
                    itemTexture = Texture(name),
                    itemPreviewSprite = preview?.Invoke(name),
                    purchaseCount = name == "default" ? 0 : 1,
                };
            }
            pages[i] = new MarketData.MarketPage
            {
                type = CATEGORY,
                price = MarketPage.DEFAULT_PRICE,
                randomPurchase = i < 2,
                unlockedInGame = i == 1,
                items = items,
            };
        }
        return new MarketData { marketPages = pages };
    }

    // One texture per skin for the whole run: a scene built again reuses what the backend has already uploaded.
    static readonly Dictionary<string, Texture> Textures = new(StringComparer.Ordinal);

    static Texture Texture(string name)
    {
        if (!Textures.TryGetValue(name, out var texture)) Textures[name] = texture = SkinTextures.Create(name);
        return texture;
    }
}
