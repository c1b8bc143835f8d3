/*
 * Drives the skin market inside a simulated game: a test seeds the stored preferences, starts a
 * world, clicks, drags or calls the market directly, lets frames run, then compares the items with
 * the coin purse, the preferences and the texture on the block material. After a purchase those
 * places must agree, so the purchase tests read several of them. Market and BlockTexture look up
 * the running scene on every read, so they stay right after a reload. Page turns, panel slides and
 * the random unlock take time, so the world must run on before their result is read.
 */
using System.Numerics;
using Hewn.Platform.Core;
using Hewn.Platform.Rendering;
using Hewn.Platform.Storage;
using Hewn.Platform.UI;

namespace Hewn.Game.Tests;

/// <summary>The market of skins: random and direct purchases, equipping, the page swipe, bad stored data.</summary>
public sealed class MarketTests
{
    /// <summary>
    /// Serves three lookups: the key into SelectedItemDict, the preference that stores the worn
    /// skin's prefKey, and the tail of the default skin's own prefKey.
    /// </summary>
    const string Category = MarketCatalog.CATEGORY;

    /// <summary>
    /// The preferences go in before the scene starts, because purchases and the worn skin are read
    /// then. prepare runs last, so it can override the level or the coins set here.
    /// </summary>
    static GameWorld World(int coins, Action? prepare = null) => new(Levels.TwoEasyLevels(), () =>
    {
        Prefs.SetInt("level", 0);
        Prefs.SetInt("coin_count", coins);
        prepare?.Invoke();
    });

    static Market Market => global::Market.Instance!;
    static Texture? BlockTexture => GameWorld.Manager.lvlGen.objectMaterials[0].GetTexture(MarketItem._TEXTURE);

    /// <summary>
    /// Uses the menu's own button, so the menu must be up; the 0.6 seconds let the panel slide in
    /// before a test clicks on it.
    /// </summary>
    static Market OpenMarket(GameWorld world)
    {
        world.Click(GameWorld.Manager.uiManager.menuPanel.Entity.Transform.Find("Market Button")!.Entity);
        world.RunFor(0.6f);
        Assert.True(Market.IsOpen);
        return Market;
    }

    static int Locked(MarketPage page) => page.items.Count(i => i.IsLocked);

    [Fact]
    public void A_fresh_install_wears_the_default_skin_and_opens_the_market_from_the_menu()
    {
        using var world = World(0);
        var market = OpenMarket(world);
        var equipped = Assert.Single(market.SelectedItemDict).Value;
        Assert.Equal("default_" + Category, equipped.prefKey);
        Assert.Same(equipped.itemTexture, BlockTexture);
        // Highlighted blocks have a material of their own, which needs the same texture or a block
        // would change its skin when highlighted.
        Assert.Same(equipped.itemTexture, GameWorld.Manager.lvlGen.highlightedObjectMaterials[0].GetTexture(MarketItem._TEXTURE));
        Assert.Equal(MarketItem.EquippedYellow, equipped.unlockedItemBorder.Color);
        Assert.True(market.pages.Length >= 3);
        Assert.True(market.pages.Sum(p => p.items.Length) >= 24);
        Assert.Contains(market.pages, p => !p.randomPurchase);
        Assert.Contains(market.pages, p => p.unlockedInGame);

        world.Host.Pointer.TapKey(Hewn.Platform.Input.Key.Escape);
        world.RunFor(0.6f);
        Assert.False(market.IsOpen);
        Assert.False(market.panel.ActiveSelf); // switched off once the slide-out has played
    }

    [Fact]
    public void The_market_opened_for_the_first_time_shows_a_cube_of_its_skin_on_every_tile()
    {
        using var world = World(0);
        var market = OpenMarket(world);
        const int size = 48;
        foreach (var item in market.pages.SelectMany(p => p.items))
        {
            var sprite = item.unlockedItem.GetComponent<Image>()?.Sprite;
            Assert.True(sprite?.Painter != null, $"{item.prefKey} has no preview to paint");
            var pixels = sprite!.Paint(size, size);
            // Pixels lie row by row, so the middle of the 48 by 48 picture is index 24 * 48 + 24 =
            // 1176. An opaque centre with a clear corner rules out both an empty picture and a
            // filled square.
            var centre = pixels[size / 2 * size + size / 2];
            Assert.True(centre.a == 1f && pixels[0].a == 0f, $"{item.prefKey}: centre {centre}, corner {pixels[0]}");
        }
    }

    [Fact]
    public void A_random_unlock_charges_the_page_price_for_one_locked_skin_puts_it_on_and_is_refused_below_it_or_while_one_runs()
    {
        // With the page price at 2000 the purse goes 4999, 2999, 999: two unlocks can be paid for,
        // the third cannot.
        using var world = World(4999);
        var market = OpenMarket(world);
        var page = market.pages[0];
        int price = page.price;
        Assert.Equal(MarketPage.DEFAULT_PRICE, price);
        int locked = Locked(page);

        market.OnButtonClickUnlockRandom();
        market.OnButtonClickUnlockRandom(); // while the highlight hops
        Assert.True(market._isAnimatingUnlock);
        // TryClose really calls Close, so this proves the request is ignored during the unlock.
        Assert.False(market.IsOpen && TryClose(market)); // closing waits for the unlock
        Assert.True(world.RunUntil(() => !market._isAnimatingUnlock, 3f));
        Assert.Equal(locked - 1, Locked(page));
        Assert.Equal(4999 - price, CoinPurse.CoinsOwned);
        Assert.Equal(4999 - price, Prefs.GetInt("coin_count"));
        // purchaseCount is how many purchases a skin needs, so the filter passes over skins that
        // come unlocked without buying.
        var won = page.items.Single(i => !i.IsLocked && i.purchaseCount > 0);
        Assert.Equal(1, Prefs.GetInt(won.prefKey));
        // The skin won is worn at once, as a bought one is, and stays worn after its blink.
        Assert.Same(won, market.SelectedItemDict[Category]);
        Assert.Same(won.itemTexture, BlockTexture);
        Assert.Equal(won.prefKey, Prefs.GetString(Category));
        Assert.Equal(Color.black, market.Find("default_" + Category)!.unlockedItemBorder.Color);

        world.RunFor(2f);
        Assert.Equal(MarketItem.EquippedYellow, won.unlockedItemBorder.Color);
        market.OnButtonClickUnlockRandom(); // 2999 coins: one more
        Assert.True(world.RunUntil(() => !market._isAnimatingUnlock, 3f));
        market.OnButtonClickUnlockRandom(); // 999 coins: refused
        world.RunFor(0.5f);
        Assert.Equal(locked - 2, Locked(page));
        Assert.Equal(4999 - 2 * price, CoinPurse.CoinsOwned);
    }

    static bool TryClose(Market market)
    {
        market.Close();
        return !market.IsOpen;
    }

    [Fact]
    public void The_last_locked_skin_comes_at_once_and_one_that_needs_two_purchases_takes_two_charges()
    {
        using var world = World(10_000);
        var market = Market;
        var page = market.pages[0];
        var last = page.items.Last();
        foreach (var item in page.items)
            if (item != last) Prefs.SetInt(item.prefKey, 1);
        // The preferences were changed after the scene had loaded; CheckForSwap makes the items
        // take their locked state from them again.
        foreach (var item in page.items) item.CheckForSwap();
        // A skin's preference counts its purchases, and it stays locked until that count reaches
        // purchaseCount: the first charge brings it to 1 of 2, the second to 2 of 2.
        last.purchaseCount = 2;
        Assert.Equal(1, Locked(page));

        market.OnButtonClickUnlockRandom();
        Assert.False(market._isAnimatingUnlock); // no hops with a single candidate
        Assert.True(last.IsLocked);
        Assert.Equal(10_000 - page.price, CoinPurse.CoinsOwned);
        world.Host.Step(100);
        market.OnButtonClickUnlockRandom();
        Assert.False(last.IsLocked);
        Assert.Equal(10_000 - 2 * page.price, CoinPurse.CoinsOwned);
    }

    [Fact]
    public void Swiping_to_the_direct_page_and_tapping_a_skin_buys_it_for_its_price_and_puts_it_on_for_good()
    {
        using var world = World(20_000);
        var market = OpenMarket(world);
        int direct = Array.FindIndex(market.pages, p => !p.randomPurchase);
        // One drag turns one page: it goes left from 0.8 to 0.3, well over the fifth that is
        // needed, and the wait lets the page settle before the next.
        for (int i = 0; i < direct; i++)
        {
            world.DragAcross(new Vector2(0.8f, 0.55f), new Vector2(0.3f, 0.55f), holdFrames: 5);
            world.RunFor(0.7f);
        }
        Assert.Equal(direct, market.pageSwiper.currentPage);
        Assert.False(market.unlockButtonHolder!.ActiveSelf); // no random unlock on a page that sells each skin
        var item = market.pages[direct].items[2];
        int price = item.price;
        Assert.True(price > 0);
        Assert.Equal(price.ToString(System.Globalization.CultureInfo.InvariantCulture), item.priceText!.Value);

        world.Click(item.lockedItem!);
        Assert.False(item.IsLocked);
        Assert.Equal(20_000 - price, CoinPurse.CoinsOwned);
        Assert.Same(item, market.SelectedItemDict[Category]);
        Assert.Same(item.itemTexture, BlockTexture);
        Assert.Equal(item.prefKey, Prefs.GetString(Category));

        // A restart of the scene wears the same skin; the old default is unlocked but not worn.
        world.Load();
        // Compared by name, as the item in hand belongs to the scene before the reload; its
        // successor is fetched by prefKey below.
        Assert.Equal(item.itemTexture!.Name, BlockTexture!.Name);
        var again = Market.Find(item.prefKey)!;
        Assert.Same(again, Market.SelectedItemDict[Category]);
        Assert.Equal(Color.black, Market.Find("default_" + Category)!.unlockedItemBorder.Color);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_skin_the_player_cannot_afford_says_so_with_its_price_and_offers_the_coin_video(bool direct)
    {
        // 300 coins are less than the page price and the chosen skin's price, so both rows must
        // end in the notice.
        using var world = World(300);
        var market = OpenMarket(world);
        var notice = market.shortNotice!;
        Assert.False(notice.IsShown);
        int price;
        if (direct)
        {
            int page = Array.FindIndex(market.pages, p => !p.randomPurchase);
            // Bypasses the pointer: EndSwipe(1f) reports a full-width swipe and moves on one page
            // per call, so a single wait after the loop is enough.
            for (int i = 0; i < page; i++) market.pageSwiper.EndSwipe(1f);
            world.RunFor(0.7f);
            var item = market.pages[page].items[4];
            price = item.price;
            world.Click(item.lockedItem!);
            Assert.True(item.IsLocked);
        }
        else
        {
            price = market.pages[0].price;
            world.Click(market.unlockButton.Entity);
            Assert.False(market._isAnimatingUnlock);
        }
        Assert.Equal(300, CoinPurse.CoinsOwned);
        Assert.True(notice.IsShown);
        Assert.True(notice.Entity.ActiveInHierarchy);
        Assert.Contains("NOT ENOUGH COINS", notice.titleText.Value);
        Assert.Contains(price.ToString(System.Globalization.CultureInfo.InvariantCulture), notice.priceText.Value);
        Assert.Contains("300", notice.priceText.Value);
        Assert.Equal("GET +1000", notice.videoText.Value);

        // The notice's own button plays the coin video and gets out of the way.
        world.Click(notice.videoButton);
        Assert.False(notice.IsShown);
        world.Ads.Finish(watched: true);
        Assert.Equal(1300, CoinPurse.CoinsOwned);
        Assert.Equal(["market"], world.Ads.Places);

        // Escape takes the notice away first, then the market.
        world.Click(direct ? market.pages[market.pageSwiper.currentPage].items[8].lockedItem! : market.unlockButton.Entity);
        // The purse now holds 1300, so the second request must cost more than that. The random
        // unlock does at 2000, and the skin picked on the direct page has to as well: a cheaper
        // one would be bought and no notice would show.
        Assert.True(notice.IsShown);
        world.Host.Pointer.TapKey(Hewn.Platform.Input.Key.Escape);
        world.Host.Step();
        Assert.False(notice.IsShown);
        Assert.True(market.IsOpen);
    }

    [Fact]
    public void A_swipe_that_starts_on_a_skin_for_sale_turns_the_page_without_buying_it()
    {
        // The purse is well filled so that an unchanged total means no purchase was tried, not
        // that one was refused.
        using var world = World(20_000);
        var market = OpenMarket(world);
        int direct = Array.FindIndex(market.pages, p => !p.randomPurchase);
        for (int i = 0; i < direct; i++) market.pageSwiper.EndSwipe(1f);
        world.RunFor(0.7f);
        var tile = market.pages[direct].items[4].lockedItem!;
        var centre = tile.GetComponent<RectTransform>()!.GetScreenRect().Center;
        // The press lands in the middle of a tile for sale and moves 400 to the right, which turns
        // back one page; it must not count as a click on the tile.
        world.Host.Drag(centre, centre + new Vector2(400f, 0f), 12);
        world.RunFor(0.7f);
        Assert.Equal(direct - 1, market.pageSwiper.currentPage);
        Assert.Equal(20_000, CoinPurse.CoinsOwned);
    }

    /// <summary>
    /// fraction is the swipe as a share of the page width, positive towards later pages. The pairs
    /// around 0.2 pin the limit as inclusive: 0.2 turns the page, 0.19 does not. The last row needs
    /// page 2 to be the last, so a fourth page would break it.
    /// </summary>
    [Theory]
    [InlineData(0, 0.19f, 0)]
    [InlineData(0, 0.2f, 1)]
    [InlineData(1, -0.2f, 0)]
    [InlineData(1, -0.19f, 1)]
    [InlineData(0, -0.9f, 0)] // past the first page
    [InlineData(2, 0.9f, 2)] // past the last page
    public void A_swipe_of_a_fifth_of_a_page_turns_it_and_a_shorter_one_springs_back(int start, float fraction, int expected)
    {
        using var world = World(0);
        var swiper = OpenMarket(world).pageSwiper;
        for (int i = 0; i < start; i++) swiper.EndSwipe(1f);
        world.RunFor(0.7f);
        swiper.EndSwipe(fraction);
        world.RunFor(0.7f);
        Assert.Equal(expected, swiper.currentPage);
        // Pages lie side by side with the current one at zero: with page 1 current, the first
        // three stand at -width, 0 and +width.
        for (int i = 0; i < swiper.children.Length; i++)
            Assert.Equal(swiper.rectWidth * (i - expected), swiper.children[i].AnchoredPosition.X, 3);
        Assert.Equal(0.8f, swiper.indicatorImages[expected].Color.a, 3);
    }

    [Fact]
    public void The_coin_video_pays_only_when_watched()
    {
        using var world = World(0);
        var market = OpenMarket(world);
        Assert.Equal("GET +1000", market.getMorePrizeText.Value);
        market.OnButtonClickGetMore();
        world.Ads.Finish(watched: false);
        Assert.Equal(0, CoinPurse.CoinsOwned);
        world.Host.Step(2); // the next video loads after the close
        market.OnButtonClickGetMore();
        world.Ads.Finish(watched: true);
        Assert.Equal(1000, CoinPurse.CoinsOwned);
        // The place is recorded for the unwatched video too, hence two entries for one payment.
        Assert.Equal(["market", "market"], world.Ads.Places);
    }

    [Theory]
    [InlineData("no_such_block", false)]
    [InlineData("stripes_block", false)] // a real skin, but never bought
    [InlineData("stripes_block", true)]
    public void A_stored_choice_must_name_an_unlocked_skin_else_the_default_is_worn(string stored, bool bought)
    {
        using var world = World(0, () =>
        {
            Prefs.SetString(Category, stored);
            Prefs.SetInt("checks_block", -5); // a counter below zero counts as none
            if (bought) Prefs.SetInt(stored, 1);
        });
        // The market is not opened here: the stored choice is already applied when the scene
        // starts.
        var worn = Market.SelectedItemDict[Category];
        Assert.Equal(bought ? stored : "default_" + Category, worn.prefKey);
        Assert.True(Market.Find("checks_block")!.IsLocked);
    }

    [Fact]
    public void A_skin_whose_texture_cannot_be_made_falls_back_to_the_default_skin()
    {
        using var world = World(0);
        var market = Market;
        var item = market.pages[0].items[1];
        Prefs.SetInt(item.prefKey, 1);
        item.CheckForSwap();
        // The painter throws when the texture is painted, not when it is constructed, so the
        // failure comes after the skin is put on. The skin was unlocked first, so a locked state
        // cannot explain the fallback.
        item.itemTexture = new Texture("broken", 4, 4, (_, _) => throw new InvalidOperationException("no paint"));
        item.Activate();
        Assert.Same(market.Find("default_" + Category)!.itemTexture, BlockTexture);
    }
}
