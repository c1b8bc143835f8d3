using System.Collections;
using System.Numerics;
using Hewn.Platform.Core;
using Hewn.Platform.Rendering;
using Hewn.Platform.UI;
using Orb.RemoteConfig;

namespace Nimbo.Coffers;

/// <summary>
/// The room of nine chests that three keys open. Each chest costs a key and hides coins; one hides the big prize.
/// The rewards come from "chest_room_rewards" (nine whole numbers, 0 marking the big prize) and are dealt out anew at
/// every opening; bad or missing entries become random small amounts. The room closes three seconds after the ninth
/// chest, or when the player declines. The big prize is, by the chance "big_reward_chance", a skin still locked on a
/// market page whose skins may be won here, else (or when none is left) the big coin amount.
/// </summary>
public sealed class ChestRoom : Component
{
    public const string DEFAULT_REWARDS = "50|50|100|100|150|150|200|250|0";
    public const int CHESTS = 9;
    const float CLOSE_DELAY = 3f;

#pragma warning disable CA2211 // the room and its deal, reached by name from the key chain, the panels and the chests
    public static ChestRoom? Instance;
    public static Action? OnClosePanelAction;
    public static int OpenedChestCount;
    public static int[] Rewards = new int[CHESTS];
    static readonly int[] _GENERIC_REWARDS = [50, 100, 150, 200, 250];
    public static int _BigCoinReward = 1000;
    public static float _BigRewardChance = 0.5f;
    public static MarketItem? BigReward;
    public static Sprite? BigRewardSprite;
#pragma warning restore CA2211

    /// <summary>No room, no deal, and the prize's amount and chance as declared, for an engine that starts the game (<see cref="GameStatics.Reset"/>).</summary>
    internal static void ResetStatics()
    {
        Instance = null;
        OnClosePanelAction = null;
        OpenedChestCount = 0;
        Rewards = new int[CHESTS];
        _BigCoinReward = 1000;
        _BigRewardChance = 0.5f;
        BigReward = null;
        BigRewardSprite = null;
    }

    public ChestPanel chestPanel = null!;
    /// <summary>
    /// The lamp over the chests, a glow drawn on the room's own layer (the interface takes no part in the scene's
    /// lighting): switched off the moment the room starts closing, lit again with the room when it next opens.
    /// </summary>
    public Image chestRoomLight = null!;
    public Text roomCoinText = null!;
    public RectTransform roomCoinRectTransform = null!;
    public Image roomRewardImage = null!;
    public Image roomRewardBorderImage = null!;
    public Entity textureRewardTemplate = null!;
    public Entity coinRewardTemplate = null!;
    public Entity gemRewardTemplate = null!;
    public Entity spawnCoinTemplate = null!;
    public Chest[] chests = [];

    Action<int>? _coinDisplay;

    protected override void Awake()
    {
        Instance = this;
        _coinDisplay = chestPanel.UpdateCoinText;
        CoinPurse.AddHUDAction(_coinDisplay);
        // Built here rather than at start: the key chain may open the room as soon as the game starts.
        BuildRewardTable();
    }

    protected override void OnDestroy()
    {
        if (_coinDisplay != null) CoinPurse.RemoveHUDAction(_coinDisplay);
        if (Instance == this) Instance = null;
    }

    public void BuildRewardTable()
    {
        _BigRewardChance = OrbRemoteConfigManager.GetIntValue("big_reward_chance", 50) / 100f;
        _BigCoinReward = OrbRemoteConfigManager.GetIntValue("rewarded_coin_amount", 1000);
        roomCoinText.Value = _BigCoinReward.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var text = OrbRemoteConfigManager.GetStringValue("chest_room_rewards", DEFAULT_REWARDS);
        var parts = text.Split('|');
        if (parts.Length != CHESTS) EngineLog.Error($"Remote value 'chest_room_rewards' \"{text}\" does not have {CHESTS} entries; missing ones are filled in.");
        for (int k = 0; k < CHESTS; k++)
        {
            if (k < parts.Length && int.TryParse(parts[k].Trim(), System.Globalization.NumberStyles.AllowLeadingSign,
                    System.Globalization.CultureInfo.InvariantCulture, out int value))
                Rewards[k] = value;
            else Rewards[k] = _GENERIC_REWARDS[Rng.Range(0, _GENERIC_REWARDS.Length)];
        }
    }

    /// <summary>Opens the room; <paramref name="onPanelClosed"/> runs when it starts closing.</summary>
    public static void Open(Action? onPanelClosed)
    {
        if (Instance == null || Instance.IsDestroyed)
        {
            EngineLog.Warning("There is no chest room in this scene.");
            onPanelClosed?.Invoke();
            return;
        }
        OnClosePanelAction = onPanelClosed;
        RandomizeRewards();
        OpenedChestCount = 0;
        Instance.chestPanel.Open();
    }

    /// <summary>Deals a shuffled copy of the table to the chests; the big prize slot pays the big coin amount.</summary>
    public static void RandomizeRewards()
    {
        var room = Instance!;
        var deal = (int[])Rewards.Clone();
        // From the engine's random source, so that a seeded run deals the same room every time.
        for (int k = deal.Length - 1; k >= 1; k--)
        {
            int j = Rng.Range(0, k + 1);
            (deal[k], deal[j]) = (deal[j], deal[k]);
        }
        for (int i = 0; i < room.chests.Length && i < deal.Length; i++)
        {
            if (deal[i] != 0) room.chests[i].SetReward(deal[i]);
            else room.DealBigPrize(room.chests[i]);
        }
    }

    void DealBigPrize(Chest chest)
    {
        var lockable = LockableSkins();
        BigReward = null;
        if (lockable.Count > 0 && Rng.Value < _BigRewardChance)
        {
            var item = lockable[Rng.Range(0, lockable.Count)];
            BigRewardSprite = SpriteOf(item);
            if (BigRewardSprite != null)
            {
                BigReward = item;
                roomRewardImage.Sprite = BigRewardSprite;
                roomRewardImage.Color = SkinTint;
                roomRewardImage.Rect!.AnchoredPosition = new Vector2(40f, 0f);
                roomCoinRectTransform.AnchoredPosition = RectTransform.OffScreen;
                chest.SetReward(0);
                return;
            }
        }
        roomRewardImage.Rect!.AnchoredPosition = RectTransform.OffScreen;
        roomCoinRectTransform.AnchoredPosition = Vector2.Zero;
        chest.SetReward(_BigCoinReward);
    }

    /// <summary>A skin is shown in the colour the blocks wear now, as the market shows it.</summary>
    public static Color SkinTint => Market.Instance?.materialToChange is { } m ? m.Color with { a = 1f } : Color.white;

    /// <summary>Skins still locked on the market pages whose skins may be won in the room.</summary>
    public static List<MarketItem> LockableSkins()
    {
        var list = new List<MarketItem>();
        if (Market.Instance is not { } market) return list;
        foreach (var page in market.pages)
        {
            if (!page.unlockedInGame) continue;
            foreach (var item in page.items)
                if (!item.EligibleForSelect) list.Add(item);
        }
        return list;
    }

    /// <summary>The whole of the skin's texture as a picture; none when the texture cannot be made.</summary>
    static Sprite? SpriteOf(MarketItem item)
    {
        if (item.itemTexture is not { } texture) return null;
        try
        {
            return new Sprite("prize " + item.prefKey, texture.Width, texture.Height) { Pixels = texture.Pixels };
        }
        catch (Exception e)
        {
            EngineLog.Error($"The texture of skin '{item.prefKey}' could not be made ({e.Message}); the big prize is coins.");
            return null;
        }
    }

    /// <summary>The big prize's frame blinks red and white when the skin is won, then goes dark.</summary>
    public IEnumerator RoomRewardAnimation()
    {
        yield return new WaitForSeconds(0.2f);
        roomRewardBorderImage.Color = Color.red;
        for (int count = 1; ; count++)
        {
            yield return null;
            if (count == 120)
            {
                roomRewardBorderImage.Color = Color.black;
                yield break;
            }
            if (count % 20 == 10) roomRewardBorderImage.Color = Color.white;
            else if (count % 20 == 0) roomRewardBorderImage.Color = Color.red;
        }
    }

    public IEnumerator CloseRoom()
    {
        yield return new WaitForSeconds(CLOSE_DELAY);
        chestPanel.Close();
    }

    /// <summary>The chest's coins, already deposited, fly from it to the room's coin counter; each shows its share on landing.</summary>
    public IEnumerator ChestCoins(RectTransform chest, int value)
    {
        yield return new WaitForSeconds(0.2f);
        int count = Rng.Range(4, 8);
        int share = value / count;
        for (int i = 0; i < count; i++)
        {
            var coin = Entity.Instantiate(spawnCoinTemplate, chest.Transform);
            coin.SetActive(true);
            var rect = coin.GetComponent<RectTransform>()!;
            rect.AnchoredPosition = new Vector2(Rng.Range(-50, 50), -20f);
            StartRoutine(FlyingCoin.Flight(rect, chestPanel.coinTextImage, share, deposited: true));
            yield return new WaitForSeconds(Rng.Range(0.05f, 0.1f));
        }
        yield return new WaitForSeconds(0.4f);
        CoinPurse.ShowDeposited(value % count);
    }
}
