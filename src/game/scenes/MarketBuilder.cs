/*
 * Puts the skin shop together in one pass: Build lays out the card, hands the parts that change to
 * Market, and then lets MarketGenerator make the pages from the catalogue and three templates. The
 * order matters: the generator's fields are set before Generate runs, TitlePages reads
 * market.pages after it, and the coin notice comes last to be drawn on top. The root must already
 * carry a CoinPurse, which GameScene adds just before calling Build. Positions are offsets from
 * the card's centre unless an anchor says otherwise, and the slide animation shares RestY and Dim
 * with the layout.
 */
using System.Numerics;
using Hewn.Platform.Core;
using Hewn.Platform.Rendering;
using Hewn.Platform.UI;
using static ResultPanelKit;
using static UiKit;

/// <summary>
/// Builds the market on the "CoinWaste" entity: its own canvas over the game's interface, a dimmed backdrop, and a
/// card that slides up from below with the coin total, the equipped skin, the swiped pages of skins in a clipped
/// window, the page dots, the random unlock button and the coin video. The pages and items are made from the
/// catalogue by the market generator; the panel starts switched off.
/// </summary>
public static class MarketBuilder
{
    /// <summary>
    /// Below GameInterface.RING_SORT_ORDER (1500), so the keyboard's focus ring is still drawn over
    /// the market.
    /// </summary>
    public const int SORT_ORDER = 500;
    const float CardWidth = 1040f;
    const float CardHeight = 1600f;
    /// <summary>
    /// The card is built at this height and the slide also ends here, so it doesn't jump when the
    /// animation takes over. On the 1920-unit layout the card spans -830 to 770, leaving 190 units
    /// above and 130 below.
    /// </summary>
    const float RestY = -30f;
    /// <summary>
    /// 40 less than CardWidth, which leaves a margin of 20 units on each side of the page window.
    /// </summary>
    const float PageWidth = 1000f;
    const float PageHeight = 840f;
    const float SlideIn = 0.35f;
    const float SlideOut = 0.3f;
    static readonly Color Dim = new(0.02f, 0.03f, 0.06f, 0.6f);
    static readonly Color TileBack = Color.FromBytes(22, 30, 40);

    public static Market Build(Entity root, GameMaterials materials)
    {
        root.AddComponent<Canvas>().SortOrder = SORT_ORDER;
        root.AddComponent<RectTransform>().Stretch();
        var market = root.AddComponent<Market>();
        market.highlightMaterialToChange = materials.highlighted[0];

        var panel = Stretch(root, "Market Panel").Entity;
        market.panel = panel;
        var backdrop = Backdrop(panel, null, Dim);
        // The card takes rays itself, so a press between its controls stops at the card and
        // doesn't reach the backdrop. Its sprite is made at a quarter of the card's size, 260 ×
        // 400 for 1040 × 1600.
        var card = Image(panel, "Card", Centre, new Vector2(0f, RestY), new Vector2(CardWidth, CardHeight), Slate,
            UiSprites.RoundedRect((int)(CardWidth / 4), (int)(CardHeight / 4), 14f), raycast: true);
        market.panelAnimator = Animate(panel, card.Transform, backdrop);
        // The card's upper edge measured from its centre, 800 units; the title at top - 100
        // therefore stands at 700 and the preview at top - 330 at 470.
        float top = CardHeight * 0.5f;

        HudBuilder.Shadowed(Label(card.Entity, "Title", "SKINS", 88f, Centre, new Vector2(0f, top - 100f), new Vector2(600f, 120f), Accent));
        var close = Image(card.Entity, "Close", Centre, new Vector2(CardWidth * 0.5f - 90f, top - 90f), new Vector2(110f, 110f), SlateLight, UiSprites.Disc(64));
        Image(close.Entity, "Cross", Centre, Vector2.Zero, new Vector2(70f, 70f), Ink, GameArt.CloseCross());
        Button(close, market.OnButtonClickClose);
        panel.AddComponent<FocusScope>().Back = close.Entity;

        // Repeats the sizes of HudBuilder.CoinCounter, but anchored to the card's centre and on a
        // fainter plate; change both if the two counters are to stay alike.
        var coins = Image(card.Entity, "Coins", Centre, new Vector2(-CardWidth * 0.5f + 190f, top - 90f), new Vector2(290f, 84f),
            new Color(0f, 0f, 0f, 0.35f), UiSprites.Pill(145, 42));
        Image(coins.Entity, "Coin", new Vector2(0f, 0.5f), new Vector2(42f, 0f), new Vector2(76f, 76f), Color.white, GameArt.Coin());
        market.coinText = Label(coins.Entity, "Amount", "0", 52f, Centre, new Vector2(30f, 0f), new Vector2(200f, 70f), Gold);

        var stage = Image(card.Entity, "Preview Stage", Centre, new Vector2(0f, top - 330f), new Vector2(300f, 300f),
            new Color(1f, 1f, 1f, 0.06f), UiSprites.Disc(64));
        market.previewImage = Image(stage.Entity, "Preview", Centre, Vector2.Zero, new Vector2(260f, 260f), Color.white);

        // The window stands still and clips, while the holder inside it is what the swiper is
        // given to move. Putting the mask on the holder would make the clipping travel with the
        // pages.
        var window = Rect(card.Entity, "Pages", Centre, new Vector2(0f, -50f), new Vector2(PageWidth, PageHeight));
        window.AddComponent<RectMask>();
        var holder = Rect(window.Entity, "Page Holder", Centre, Vector2.Zero, new Vector2(PageWidth, PageHeight));
        // The holder takes rays, so a swipe may start between the tiles as well as on them.
        holder.AddComponent<Image>().Color = Color.clear;
        holder.GetComponent<Image>()!.RaycastTarget = true;
        var swiper = holder.AddComponent<PageSwiper>();
        swiper.pageHolder = holder;
        // A child of the card and not of the window, whose lower edge is at -50 - 420 = -470; dots
        // at -500 inside it would be clipped away.
        swiper.indicatorHolder = Rect(card.Entity, "Page Dots", Centre, new Vector2(0f, -500f), new Vector2(400f, 40f));
        market.pageSwiper = swiper;

        // A bare holder around the button face, and Market receives both. At x = -250 and 480 wide
        // it spans -490 to -10, and the video button mirrors it from 10 to 490, with 20 units
        // between them.
        var unlock = Rect(card.Entity, "Unlock", Centre, new Vector2(-250f, -660f), new Vector2(480f, BUTTON_HEIGHT));
        var unlockFace = Image(unlock.Entity, "Unlock Button", Centre, Vector2.Zero, new Vector2(480f, BUTTON_HEIGHT), Green,
            GameArt.ButtonFace(480, (int)BUTTON_HEIGHT));
        HudBuilder.Shadowed(Label(unlockFace.Entity, "Caption", "RANDOM", 50f, Centre, new Vector2(0f, 34f), new Vector2(440f, 64f), Color.white));
        Image(unlockFace.Entity, "Coin", Centre, new Vector2(-72f, -26f), new Vector2(56f, 56f), Color.white, GameArt.Coin());
        market.unlockButtonPriceText = HudBuilder.Shadowed(Label(unlockFace.Entity, "Price", "2000", 50f, Centre, new Vector2(62f, -26f),
            new Vector2(200f, 64f), Color.white, TextAlignment.Left));
        market.unlockButton = Button(unlockFace, market.OnButtonClickUnlockRandom);
        market.unlockButtonHolder = unlock.Entity;

        var (more, moreCaption) = CoinVideoButton(card.Entity, "Get More", new Vector2(250f, -660f), market.OnButtonClickGetMore);
        market.getMorePrizeText = moreCaption;
        market.getMoreButton = more.Rect;
        // Must match the x given to the button above, as it records that button's place beside the
        // unlock button.
        market.getMoreButtonBesideX = 250f;

        var generator = root.AddComponent<MarketGenerator>();
        generator.market = market;
        // Found on the same entity, so the purse has to be added before Build is called.
        generator.coinPurse = root.GetComponent<CoinPurse>();
        // Preview is passed as a function, so the catalogue gets its pictures through the cache
        // below.
        generator.data = MarketCatalog.Create(Preview);
        generator.pageTemplate = PageTemplate();
        generator.itemTemplate = ItemTemplate();
        generator.indicatorTemplate = DotTemplate();
        // Needs every field above to be set. Index 0 here pairs with highlighted[0], given to the
        // market at the start of Build.
        generator.Generate(materials.objects[0]);
        // Only now are there pages to caption; the template leaves both captions empty.
        TitlePages(market);
        // Last on the card, so that it is drawn over the pages and the buttons.
        market.shortNotice = ShortNotice(card.Entity);
        return market;
    }

    /// <summary>The blue "GET +1000" button that plays the coin video, with its caption.</summary>
    static (Image button, Text caption) CoinVideoButton(Entity parent, string name, Vector2 position, Action onClick)
    {
        // Shared by the market card and the coin notice. The icon hangs from the left edge and the
        // caption sits 40 units right of centre to make room for it; the caption is returned so
        // that each owner can change its text.
        var button = Image(parent, name, Centre, position, new Vector2(480f, BUTTON_HEIGHT), Blue, GameArt.ButtonFace(480, (int)BUTTON_HEIGHT));
        Image(button.Entity, "Video", new Vector2(0f, 0.5f), new Vector2(80f, 8f), new Vector2(90f, 90f), Color.white, GameArt.VideoIcon());
        var caption = HudBuilder.Shadowed(Label(button.Entity, "Caption", "GET +1000", 52f, Centre, new Vector2(40f, 8f),
            new Vector2(360f, 90f), Color.white));
        Button(button, onClick);
        return (button, caption);
    }

    /// <summary>
    /// A box over the pages for a skin the player cannot afford: the title, the price and what they have, and a
    /// video button for more coins. A dimmed layer over the whole card takes presses beside the box and closes it.
    /// </summary>
    static CoinShortNotice ShortNotice(Entity card)
    {
        const float width = 860f, height = 620f;
        // Same size and corners as the card, so the dimming covers it exactly and the buttons
        // beneath can't be pressed while the notice is up.
        var layer = Image(card, "Short Of Coins", Centre, Vector2.Zero, new Vector2(CardWidth, CardHeight), new Color(0.02f, 0.03f, 0.06f, 0.55f),
            UiSprites.RoundedRect((int)(CardWidth / 4), (int)(CardHeight / 4), 14f), raycast: true);
        var notice = layer.AddComponent<CoinShortNotice>();
        // The layer beside the box is a way out for the pointer only; the keyboard has the box's close button.
        Button(layer, notice.Hide).focusable = false;
        var scope = layer.AddComponent<FocusScope>();
        // The box has to take rays too: otherwise a press on its bare parts would fall through to
        // the layer, whose button hides the notice.
        var box = Image(layer.Entity, "Box", Centre, new Vector2(0f, -40f), new Vector2(width, height), SlateLight,
            UiSprites.RoundedRect((int)(width / 4), (int)(height / 4), 14f), raycast: true);
        // Straddles the box's upper edge: its centre is 20 units below the edge and it is 120
        // tall, so 40 units stick out above.
        Image(box.Entity, "Coin", Centre, new Vector2(0f, height * 0.5f - 20f), new Vector2(120f, 120f), Color.white, GameArt.Coin());
        notice.titleText = HudBuilder.Shadowed(Label(box.Entity, "Title", "NOT ENOUGH COINS", 64f, Centre, new Vector2(0f, 150f),
            new Vector2(width - 80f, 90f), Accent));
        notice.priceText = Label(box.Entity, "Price", "", 46f, Centre, new Vector2(0f, 30f), new Vector2(width - 80f, 130f), Ink);
        var (video, videoCaption) = CoinVideoButton(box.Entity, "Video", new Vector2(0f, -170f), notice.OnButtonClickVideo);
        notice.videoText = videoCaption;
        notice.videoButton = video.Entity;
        var close = Image(box.Entity, "Close", Centre, new Vector2(width * 0.5f - 60f, height * 0.5f - 60f), new Vector2(84f, 84f), Slate, UiSprites.Disc(64));
        Image(close.Entity, "Cross", Centre, Vector2.Zero, new Vector2(52f, 52f), Ink, GameArt.CloseCross());
        Button(close, notice.Hide);
        scope.Back = close.Entity;
        // The keyboard starts on the video button, while Back leads to the cross.
        scope.FirstChoices = [video.Entity];
        layer.Entity.SetActive(false);
        return notice;
    }

    /// <summary>
    /// Static, so the sprites outlast a single market and are reused when the scene is built again.
    /// Names are matched exactly, case included.
    /// </summary>
    static readonly Dictionary<string, Sprite> Previews = new(StringComparer.Ordinal);

    /// <summary>The skin's cube picture in white, made once a run; the market tints it with the blocks' colour.</summary>
    static Sprite Preview(string name)
    {
        // On a miss the new sprite goes into both the dictionary and the local variable, so the
        // return below serves both cases.
        if (!Previews.TryGetValue(name, out var sprite)) Previews[name] = sprite = SkinPreview.Create(name, Color.white);
        return sprite;
    }

    /// <summary>Slides the card up from below while the backdrop darkens, and back down on "SlideOut".</summary>
    static AnimationPlayer Animate(Entity panel, Transform card, Image backdrop)
    {
        // One player drives two things: the position keys move the card and the colour keys tint
        // the backdrop. The states run SlideIn to Open, and SlideOut to Closed.
        var player = panel.AddComponent<AnimationPlayer>();
        player.Target = card;
        player.ColorTarget = backdrop;
        // The slide keeps its pace whatever the game's time scale is, even when that is zero.
        player.UseUnscaledTime = true;
        var hidden = new Vector2(0f, MarketGenerator.PANEL_START_Y);
        var shown = new Vector2(0f, RestY);
        // Overshoots a little: at 0.28 s the card is at -12, 18 units above its rest, and it
        // settles to -30 at 0.35 s. Only the backdrop's alpha changes, from 0 to that of Dim.
        player.AddState("SlideIn", SlideIn).AnchoredPosition(0f, hidden).AnchoredPosition(SlideIn * 0.8f, shown + new Vector2(0f, 18f))
            .AnchoredPosition(SlideIn, shown).Color(0f, Dim with { a = 0f }).Color(SlideIn, Dim).Then("Open");
        // Holds the final pose of SlideIn; Closed does the same for SlideOut. Their keys must
        // equal the last keys of the slide before them, or the card would jump at the change.
        player.AddState("Open", 1f, loop: true).AnchoredPosition(0f, shown).Color(0f, Dim);
        player.AddState(Market.SLIDE_OUT, SlideOut).AnchoredPosition(0f, shown).AnchoredPosition(SlideOut, hidden)
            .Color(0f, Dim).Color(SlideOut, Dim with { a = 0f }).Then("Closed");
        player.AddState("Closed", 1f, loop: true).AnchoredPosition(0f, hidden).Color(0f, Dim with { a = 0f });
        player.DefaultState = "SlideIn";
        panel.AddComponent<MarketPanelDeactivate>();
        return player;
    }

    /// <summary>
    /// Finds the captions by entity name, so "Page Title" and "Page Note" must stay the same here
    /// and in PageTemplate. Inactive texts are included, and a page past the end of either
    /// catalogue list gets an empty caption: with three titles, the page at index 3 has none.
    /// </summary>
    static void TitlePages(Market market)
    {
        for (int i = 0; i < market.pages.Length; i++)
        {
            var texts = market.pages[i].Entity.GetComponentsInChildren<Text>(true);
            foreach (var text in texts)
            {
                if (text.Entity.Name == "Page Title") text.Value = i < MarketCatalog.PageTitles.Length ? MarketCatalog.PageTitles[i] : "";
                if (text.Entity.Name == "Page Note") text.Value = i < MarketCatalog.PageNotes.Length ? MarketCatalog.PageNotes[i] : "";
            }
        }
    }

    static Entity PageTemplate()
    {
        var page = Entity.CreateTemplate("Page");
        var rect = page.AddComponent<RectTransform>();
        rect.Anchor(Centre);
        rect.SizeDelta = new Vector2(PageWidth, PageHeight);
        page.AddComponent<MarketPage>();
        var grid = page.AddComponent<MarketPageGrid>();
        // A 200-unit item leaves 110 units free across each cell and 15 down.
        grid.cell = new Vector2(310f, 215f);
        // Below the middle, to clear the title at 375 and the note at 315 above it.
        grid.centre = new Vector2(0f, -90f);
        HudBuilder.Shadowed(Label(page, "Page Title", "", 60f, Centre, new Vector2(0f, PageHeight * 0.5f - 45f), new Vector2(900f, 80f), Ink));
        Label(page, "Page Note", "", 42f, Centre, new Vector2(0f, PageHeight * 0.5f - 105f), new Vector2(900f, 56f), Muted);
        return page;
    }

    /// <summary>
    /// An item carries two faces of equal size on the same spot, one for an owned skin and one for
    /// a locked skin. The template starts with the locked face showing and its button not
    /// interactable, so a copy has to be switched over to show the other face.
    /// </summary>
    static Entity ItemTemplate()
    {
        const float size = 200f;
        var root = Entity.CreateTemplate("Item");
        var rect = root.AddComponent<RectTransform>();
        rect.Anchor(Centre);
        rect.SizeDelta = new Vector2(size, size);
        var item = root.AddComponent<MarketItem>();

        // Built without a sprite; the face gets no picture in this builder.
        var unlocked = Image(root, "Unlocked", Centre, Vector2.Zero, new Vector2(size, size), Color.white, null, raycast: true);
        Button(unlocked, item.OnButtonClickActivate);
        item.unlockedItem = unlocked.Entity;
        // 16 units larger than the tile, so the frame reaches 8 units beyond it on each side; the
        // locked face uses the same margin.
        item.unlockedItemBorder = Image(unlocked.Entity, "Frame", Centre, Vector2.Zero, new Vector2(size + 16f, size + 16f), Color.black, GameArt.TileFrame());
        unlocked.Entity.SetActive(false);

        var locked = Image(root, "Locked", Centre, Vector2.Zero, new Vector2(size, size), TileBack, GameArt.Tile(), raycast: true);
        var button = Button(locked, item.OnButtonClickPurchase);
        button.interactable = false;
        Image(locked.Entity, "Lock", Centre, new Vector2(0f, 18f), new Vector2(96f, 96f), Muted, GameArt.Lock());
        var price = Rect(locked.Entity, "Price", Centre, new Vector2(0f, -62f), new Vector2(190f, 52f));
        Image(price.Entity, "Coin", new Vector2(0f, 0.5f), new Vector2(30f, 0f), new Vector2(44f, 44f), Color.white, GameArt.Coin());
        item.priceText = Label(price.Entity, "Amount", "", 40f, Centre, new Vector2(22f, 0f), new Vector2(130f, 52f), Gold);
        item.lockedItem = locked.Entity;
        item.lockedItemBorder = Image(locked.Entity, "Frame", Centre, Vector2.Zero, new Vector2(size + 16f, size + 16f), MarketItem.LockedGreen, GameArt.TileFrame());
        return root;
    }

    /// <summary>
    /// The dots take no rays, so they are markers only and can't be pressed.
    /// </summary>
    static Entity DotTemplate()
    {
        var dot = Entity.CreateTemplate("Page Dot");
        var rect = dot.AddComponent<RectTransform>();
        rect.Anchor(Centre);
        rect.SizeDelta = new Vector2(26f, 26f);
        var image = dot.AddComponent<Image>();
        image.Sprite = UiSprites.Disc(32);
        image.Color = Color.white;
        image.RaycastTarget = false;
        return dot;
    }
}
