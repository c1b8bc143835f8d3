using System.Collections;
using Hewn.Platform.Core;
using Hewn.Platform.Rendering;
using Hewn.Platform.Storage;
using Hewn.Platform.UI;
using Nimbo.Screens.UIElements;
using Orb.Ads;
using Orb.Analytics;
using Orb.RemoteConfig;

/// <summary>
/// The market of skins on the "CoinWaste" entity: a sliding panel of pages that the player swipes, a button that
/// spends the page price on a random locked skin of the page, a video that pays coins, and the equipped skin per
/// category, which the block material wears. Opened and closed from the main menu; it cannot close while a random
/// unlock is running.
/// </summary>
public sealed class Market : Component
{
    public const string SLIDE_OUT = "SlideOut";
    public const string ANALYTICS_CATEGORY = "pattern";
    public const string MARKET_PLACE = "market";
    public const float UNLOCK_HOP_TIME = 1.5f;
    public const int BLINK_FRAMES = 80;
    static readonly int _SLIDE_OUT = AnimationPlayer.NameToId(SLIDE_OUT);

#pragma warning disable CA2211 // the market and its purse, reached by name across the game's scenes
    public static Market? Instance;
    /// <summary>The coin purse on the same entity, registered by the purse as it wakes.</summary>
    public static CoinPurse? CoinPurse;
#pragma warning restore CA2211

    /// <summary>No market nor purse yet, as declared, for an engine that starts the game (<see cref="GameStatics.Reset"/>).</summary>
    internal static void ResetStatics()
    {
        Instance = null;
        CoinPurse = null;
    }

    public Material? materialToChange;
    /// <summary>The look a block in danger takes; it wears the same skin, so the highlight does not drop it.</summary>
    public Material? highlightMaterialToChange;
    public Entity panel = null!;
    public AnimationPlayer panelAnimator = null!;
    public PageSwiper pageSwiper = null!;
    public Text unlockButtonPriceText = null!;
    public Text getMorePrizeText = null!;
    public CustomButton unlockButton = null!;
    /// <summary>Holds the random unlock button and its price; hidden on a page that sells each skin on its own.</summary>
    public Entity? unlockButtonHolder;
    /// <summary>The coin video button: beside the random unlock, or alone in the middle where that is hidden.</summary>
    public RectTransform? getMoreButton;
    public float getMoreButtonBesideX;
    /// <summary>The large picture of the equipped skin.</summary>
    public Image? previewImage;
    public Text? coinText;
    /// <summary>Says so when a skin costs more than the player has, and offers the coin video.</summary>
    public CoinShortNotice? shortNotice;
    public MarketPage[] pages = [];
    public readonly Dictionary<string, MarketItem> SelectedItemDict = new(StringComparer.Ordinal);
    public bool _isOpen;
    public bool _isAnimatingUnlock;
    public int getMorePrize = 1000;

    Action<int>? _coinDisplay;

    public MarketPage CurrentPage => pages[Math.Clamp(pageSwiper.currentPage, 0, pages.Length - 1)];

    protected override void Awake()
    {
        Instance = this;
        foreach (var page in pages) page.SetItemPrices();
        foreach (var page in pages)
            foreach (var item in page.items)
            {
                item.CheckForSwap();
                item.CheckForActivation();
            }
        EquipDefaultsWhereUnknown();
        SetPageState();
        if (coinText != null)
        {
            var text = coinText;
            _coinDisplay = amount => text.Value = amount.ToString(System.Globalization.CultureInfo.InvariantCulture);
            global::CoinPurse.AddHUDAction(_coinDisplay);
        }
    }

    protected override void OnDestroy()
    {
        if (_coinDisplay != null) global::CoinPurse.RemoveHUDAction(_coinDisplay);
        if (Instance == this) Instance = null;
        if (CoinPurse != null && CoinPurse.Entity == Entity) CoinPurse = null;
    }

    /// <summary>
    /// A stored choice that names no unlocked skin of its category (a hand-edited file, a skin since removed) is
    /// logged and the category falls back to its default skin.
    /// </summary>
    void EquipDefaultsWhereUnknown()
    {
        foreach (var category in Categories())
        {
            if (SelectedItemDict.ContainsKey(category)) continue;
            var stored = MarketItem.EquippedKey(category);
            var fallback = Find("default_" + category);
            if (stored == "default_" + category) continue;
            EngineLog.Error($"Stored skin '{stored}' of '{category}' is unknown or not unlocked; the default skin is worn.");
            if (fallback != null && fallback.EligibleForSelect) fallback.Activate();
        }
    }

    IEnumerable<string> Categories()
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var page in pages)
            foreach (var item in page.items)
                if (seen.Add(item.prefTypeKey)) yield return item.prefTypeKey;
    }

    public MarketItem? Find(string prefKey)
    {
        foreach (var page in pages)
            foreach (var item in page.items)
                if (item.prefKey == prefKey) return item;
        return null;
    }

    public bool IsOpen => _isOpen;

    public void Toggle()
    {
        if (_isOpen) Close();
        else Open();
    }

    public void Open()
    {
        if (_isOpen) return;
        panel.SetActive(true);
        _isOpen = true;
        shortNotice?.Hide();
        SetPageState();
        TintPreviews();
        if (coinText != null) coinText.Value = global::CoinPurse.CoinsOwned.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void OnButtonClickClose() => Close();

    public void Close()
    {
        if (!_isOpen || _isAnimatingUnlock) return;
        panelAnimator.Play(_SLIDE_OUT);
        _isOpen = false;
    }

    public void SetPageState()
    {
        getMorePrize = OrbRemoteConfigManager.GetIntValue("rewarded_coin_amount", 1000);
        getMorePrizeText.Value = "GET +" + getMorePrize.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (pages.Length == 0) return;
        var page = CurrentPage;
        unlockButtonPriceText.Value = page.price.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (page.HasLockedItem()) unlockButton.interactable = true;
        unlockButtonHolder?.SetActive(page.randomPurchase);
        if (getMoreButton != null)
            getMoreButton.AnchoredPosition = getMoreButton.AnchoredPosition with { X = page.randomPurchase ? getMoreButtonBesideX : 0f };
    }

    public void OnButtonClickGetMore() =>
        OrbAds.Instance.ShowRewardedVideo(watched =>
        {
            if (watched) global::CoinPurse.UpdateCoins(getMorePrize);
        }, MARKET_PLACE);

    public void OnButtonClickUnlockRandom()
    {
        if (_isAnimatingUnlock || pages.Length == 0) return;
        var page = CurrentPage;
        // A page that sells each skin on its own has no random unlock; its button is hidden.
        if (!page.randomPurchase || !page.HasLockedItem()) return;
        if (global::CoinPurse.CoinsOwned < page.price)
        {
            TellShortOfCoins("A random skin", page.price);
            return;
        }
        StartRoutine(UnlockAnimation());
    }

    public void TellShortOfCoins(string what, int price) => shortNotice?.Show(what, price, global::CoinPurse.CoinsOwned, getMorePrize);

    IEnumerator UnlockAnimation()
    {
        _isAnimatingUnlock = true;
        var page = CurrentPage;
        var candidates = new List<MarketItem>();
        foreach (var item in page.items)
            if (item.IsLocked) candidates.Add(item);

        int selection = 0;
        int wait = 0;
        float elapsed = Time.DeltaTime;
        while (elapsed < UNLOCK_HOP_TIME && candidates.Count > 1)
        {
            candidates[selection].lockedItemBorder.Color = MarketItem.LockedGreen;
            selection = Rng.Range(0, candidates.Count);
            candidates[selection].lockedItemBorder.Color = Color.white;
            // Each hop waits at least as long as the last, so the highlight slows down before it stops.
            wait = Math.Max(0, Rng.Range(wait, wait + 6));
            for (int f = 0; f < wait; f++)
            {
                yield return null;
                elapsed += Time.DeltaTime;
            }
        }

        var chosen = candidates[selection];
        chosen.lockedItemBorder.Color = MarketItem.LockedGreen;
        int price = CurrentPage.price;
        // The skin, the coins it cost, the record of the purchase and the choice to wear it are one event: one flush.
        using (Prefs.Batch())
        {
            Prefs.SetInt(chosen.prefKey, chosen.PurchaseCounter + 1);
            global::CoinPurse.UpdateCoins(-price);
            OrbAnalytics.LogMarketEvent(ANALYTICS_CATEGORY, chosen.prefKey, price);
            // A skin won is worn at once, as a bought one is.
            if (chosen.EligibleForSelect)
            {
                chosen.CheckForSwap();
                chosen.Activate();
            }
        }
        _isAnimatingUnlock = false;
        SetPageState();

        var border = chosen.unlockedItemBorder;
        bool worn = IsEquipped(chosen);
        border.Color = Color.red;
        for (int count = 1; count <= BLINK_FRAMES; count++)
        {
            yield return null;
            // Another skin put on while this one blinks takes the frame's colour from the equipping; the blink stops.
            if (worn && !IsEquipped(chosen)) yield break;
            if (count == BLINK_FRAMES) border.Color = IsEquipped(chosen) ? MarketItem.EquippedYellow : Color.black;
            else if (count % 20 == 10) border.Color = Color.white;
            else if (count % 20 == 0) border.Color = Color.red;
        }
    }

    public bool IsEquipped(MarketItem item) => SelectedItemDict.TryGetValue(item.prefTypeKey, out var on) && on == item;

    /// <summary>Puts the skin on the block material; a skin whose texture cannot be made falls back to the default skin.</summary>
    public void ApplySkin(MarketItem item)
    {
        var texture = item.itemTexture;
        if (texture != null && !Builds(texture, item.prefKey))
        {
            var fallback = Find("default_" + item.prefTypeKey);
            texture = fallback != null && fallback != item && fallback.itemTexture is { } t && Builds(t, fallback.prefKey) ? t : null;
        }
        materialToChange?.SetTexture(MarketItem._TEXTURE, texture);
        highlightMaterialToChange?.SetTexture(MarketItem._TEXTURE, texture);
        if (previewImage != null) previewImage.Sprite = item.unlockedItem.GetComponent<Image>()?.Sprite;
    }

    static bool Builds(Texture texture, string name)
    {
        try
        {
            _ = texture.Pixels;
            return true;
        }
        catch (Exception e)
        {
            EngineLog.Error($"The texture of skin '{name}' could not be made ({e.Message}); the default skin is worn.");
            return false;
        }
    }

    /// <summary>Previews wear the colour the blocks have now, so the player sees the skin as it will look.</summary>
    void TintPreviews()
    {
        var tint = materialToChange?.Color ?? Color.white;
        if (tint.a <= 0f) tint = Color.white;
        tint = tint with { a = 1f };
        if (previewImage != null) previewImage.Color = tint;
        foreach (var page in pages)
            foreach (var item in page.items)
                if (item.unlockedItem.GetComponent<Image>() is { } image) image.Color = tint;
    }

}
