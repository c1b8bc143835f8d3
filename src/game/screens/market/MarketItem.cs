using Hewn.Platform.Core;
using Hewn.Platform.Rendering;
using Hewn.Platform.Storage;
using Hewn.Platform.UI;
using Nimbo.Screens.UIElements;

/// <summary>
/// One skin of the market. Locked while its purchase counter (stored under <see cref="prefKey"/>) is below
/// <see cref="purchaseCount"/>; then its locked tile is destroyed and the unlocked one, with the skin's preview,
/// takes its place. Tapping an unlocked skin equips it: the block material takes its texture and the choice is
/// stored under the category. A hand-edited counter below zero counts as zero.
/// </summary>
public sealed class MarketItem : Component
{
    public static readonly Color LockedGreen = new(0.2431373f, 0.5411765f, 0.1647059f, 1f);
    public static readonly Color EquippedYellow = new(1f, 0.9215686f, 0.01568628f, 1f);
    public static readonly int _TEXTURE = Shader.PropertyToID("_MainTexture");

    public Entity? lockedItem;
    public Entity unlockedItem = null!;
    public Image unlockedItemBorder = null!;
    public Image lockedItemBorder = null!;
    /// <summary>The price on a locked tile of a page that sells each skin on its own; none on a random page.</summary>
    public Text? priceText;
    public Texture? itemTexture;
    public string prefKey = "";
    public string prefTypeKey = "";
    public int purchaseCount = 1;
    public int price = -1;
    public int minLevel;

    public bool EligibleForSelect => PurchaseCounter >= purchaseCount;

    public int PurchaseCounter
    {
        get
        {
            int stored = Prefs.GetInt(prefKey, 0);
            if (stored >= 0) return stored;
            EngineLog.Error($"Stored purchase count {stored} of skin '{prefKey}' is negative; counted as 0.");
            return 0;
        }
    }

    public bool IsLocked => lockedItem != null && !lockedItem.IsDestroyed;

    /// <summary>The stored name of the equipped skin of a category; "default_" + the category on a fresh install.</summary>
    public static string EquippedKey(string category) => Prefs.GetString(category, "default_" + category);

    public void CheckForSwap()
    {
        if (!EligibleForSelect) return;
        if (lockedItem != null) Entity.Destroy(lockedItem);
        lockedItem = null;
        unlockedItem.SetActive(true);
    }

    /// <summary>Equips the skin if it is the stored choice of its category; a skin not yet unlocked is never equipped.</summary>
    public bool CheckForActivation()
    {
        if (EquippedKey(prefTypeKey) != prefKey || !EligibleForSelect) return false;
        Activate();
        return true;
    }

    public void OnButtonClickActivate() => Activate();

    public void Activate()
    {
        if (Market.Instance is not { } market) return;
        var selected = market.SelectedItemDict;
        if (selected.TryGetValue(prefTypeKey, out var previous))
        {
            if (previous == this) return;
            previous.unlockedItemBorder.Color = Color.black;
            selected.Remove(prefTypeKey);
        }
        unlockedItemBorder.Color = EquippedYellow;
        Prefs.SetString(prefTypeKey, prefKey);
        Prefs.Save();
        selected[prefTypeKey] = this;
        market.ApplySkin(this);
    }

    /// <summary>The locked tile's button on a page that sells each skin on its own.</summary>
    public void OnButtonClickPurchase()
    {
        if (!IsLocked) return;
        if (CoinPurse.CoinsOwned < price)
        {
            Market.Instance?.TellShortOfCoins("This skin", price);
            return;
        }
        // The skin, the coins it cost and the choice to wear it are one event: one flush.
        using (Prefs.Batch())
        {
            CoinPurse.UpdateCoins(-price);
            Prefs.SetInt(prefKey, PurchaseCounter + 1);
            if (!EligibleForSelect) return;
            CheckForSwap();
            Activate();
        }
    }

    /// <summary>The chest room's big prize: unlocked at once, no coins change.</summary>
    public void Reward()
    {
        Prefs.SetInt(prefKey, purchaseCount);
        Prefs.Save();
        CheckForSwap();
        if (lockedItem != null) Entity.Destroy(lockedItem);
        lockedItem = null;
        unlockedItem.SetActive(true);
    }

    public void ShowPrice()
    {
        if (priceText != null) priceText.Value = price.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
