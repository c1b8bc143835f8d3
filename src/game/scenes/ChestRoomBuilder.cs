using System.Numerics;
using Hewn.Platform.Core;
using Hewn.Platform.Rendering;
using Hewn.Platform.UI;
using Nimbo.Coffers;
using Nimbo.Screens.UIElements;
using static ResultPanelKit;
using static UiKit;

/// <summary>
/// Builds the chest room: nine chests in a grid under the big prize and the room's keys, the coin counter in the
/// corner, the way out, and the video offer that stays off screen until the keys run out. Starts closed; the room
/// and the key chain live on the panel's own entity, which stays active.
/// </summary>
public static class ChestRoomBuilder
{
    const float ChestSpacing = 290f;
    // Rows close enough together that the bottom one ends above the key video offer, which the key chain shows at
    // y = -499 with its 176-unit face, and the top one stays below the room's keys.
    const float TopRowY = 220f;
    const float RowSpacing = 250f;
    static readonly Color Dim = new(0.03f, 0.04f, 0.07f, 0.94f);
    // The lamp over the chests: a warm pool of light, faint enough that the amounts above the chests keep their contrast.
    static readonly Color LampLight = Color.FromBytes(255, 214, 140) with { a = 0.2f };
    static readonly Vector2 LampCentre = new(0f, TopRowY - RowSpacing);
    static readonly Vector2 LampSize = new(1100f, 1000f);
    const float RewardFontSize = 64f;
    // An amount is written after five spaces (about 0.35 em each, 110 units at this size): the reward's icon sits in
    // that room, at the label's left end. The label is moved right by about half the icon so that icon and amount
    // stand centred over the chest.
    const float RewardIconSize = 70f;
    const float RewardIconX = 52f;
    static readonly Vector2 RewardLabelPosition = new(24f, 110f);
    static readonly Vector2 RewardLabelSize = new(320f, 80f);
    static readonly Color GemAmount = Color.FromBytes(150, 240, 236);

    public static ChestRoom Build(Entity canvas)
    {
        var root = Stretch(canvas, "Chest Room").Entity;
        root.SetActive(false);
        var panel = root.AddComponent<ChestPanel>();
        Backdrop(root, null, Dim);
        var lamp = Image(root, "Room Light", Centre, LampCentre, LampSize, LampLight, GameArt.Glow());

        HudBuilder.Shadowed(Label(root, "Title", "CHEST ROOM", 96f, Centre, new Vector2(0f, 760f), new Vector2(1000f, 130f), Accent));
        (panel.coinText, panel.coinTextImage) = HudBuilder.CoinCounter(root);

        Label(root, "Big Prize", "BIG PRIZE", 52f, Centre, new Vector2(0f, 620f), new Vector2(600f, 70f), Muted);
        // The big prize shows either its coins or the skin; the room moves the one not dealt off screen.
        var prizeHolder = Rect(root, "Prize Holder", Centre, new Vector2(-40f, 540f), new Vector2(400f, 120f));
        var prize = IconNumber(prizeHolder.Entity, "Prize", Vector2.Zero, GameArt.Coin(), Color.white, 96f);
        var skinPrize = Image(prizeHolder.Entity, "Skin Prize", Centre, RectTransform.OffScreen, new Vector2(120f, 120f), Color.white);
        var skinFrame = Image(skinPrize.Entity, "Frame", Centre, Vector2.Zero, new Vector2(140f, 140f), Color.black, GameArt.TileFrame());
        HudBuilder.Shadowed(Label(skinPrize.Entity, "Caption", "NEW SKIN", 44f, new Vector2(1f, 0.5f), new Vector2(130f, 0f),
            new Vector2(240f, 60f), Gold, TextAlignment.Left));

        var chain = root.AddComponent<KeyChain>();
        chain.keys = new Image[3];
        for (int i = 0; i < 3; i++)
            chain.keys[i] = Image(root, "Room Key " + i, Centre, new Vector2((i - 1) * 110f, 420f), new Vector2(90f, 90f), Color.white, GameArt.Key());

        var room = root.AddComponent<ChestRoom>();
        room.chestPanel = panel;
        room.roomCoinText = prize;
        room.roomCoinRectTransform = prize.Transform.Parent!.Entity.GetComponent<RectTransform>()!;
        room.roomRewardImage = skinPrize;
        room.roomRewardBorderImage = skinFrame;
        room.textureRewardTemplate = SkinRewardTemplate();
        room.spawnCoinTemplate = HudBuilder.CoinTemplate();
        room.coinRewardTemplate = RewardLabelTemplate("Chest Reward", GameArt.Coin(), Gold);
        room.gemRewardTemplate = RewardLabelTemplate("Chest Gem Reward", GameArt.Gem(), GemAmount);
        room.chestRoomLight = lamp;
        room.chests = new Chest[ChestRoom.CHESTS];
        for (int i = 0; i < ChestRoom.CHESTS; i++)
        {
            var position = new Vector2((i % 3 - 1) * ChestSpacing, TopRowY - i / 3 * RowSpacing);
            var image = Image(root, "Chest " + i, Centre, position, new Vector2(240f, 204f), Color.white, GameArt.GoldChest());
            var chest = image.AddComponent<Chest>();
            chest.image = image;
            chest.closedSprite = GameArt.GoldChest();
            chest.openSprite = GameArt.GoldChestOpen();
            chest.button = Button(image, chest.OnButtonClickChest);
            room.chests[i] = chest;
        }

        var noThanks = SmallButton(root, "No Thanks", new Vector2(0f, -700f), "No thanks", panel.OnButtonClickNoThanks);
        var scope = root.AddComponent<FocusScope>();
        scope.Back = noThanks;
        scope.FirstChoices = [room.chests[0].Entity];
        var offer = Rect(root, "Key Offer", Centre, RectTransform.OffScreen, new Vector2(700f, 200f));
        BigButton(offer.Entity, "Keys Video", Vector2.Zero, Green, "+3 KEYS", GameArt.VideoIcon(), chain.OnButtonClickWatchRewarded, 640f);
        chain.buttonHolder = offer;

        StartClosed(panel, 0.3f, 0.25f);
        return room;
    }

    /// <summary>What the chest with the big skin prize shows when opened: the skin in a gold frame.</summary>
    static Entity SkinRewardTemplate()
    {
        var prize = Entity.CreateTemplate("Chest Skin Reward");
        var rect = prize.AddComponent<RectTransform>();
        rect.AnchoredPosition = new Vector2(0f, 110f);
        rect.SizeDelta = new Vector2(130f, 130f);
        Image(prize, "Skin", Centre, Vector2.Zero, new Vector2(120f, 120f), Color.white);
        Image(prize, "Frame", Centre, Vector2.Zero, new Vector2(146f, 146f), Gold, GameArt.TileFrame());
        return prize;
    }

    /// <summary>What an opened chest held: its icon and its amount, grown out of the chest by the room.</summary>
    static Entity RewardLabelTemplate(string name, Sprite icon, Color amountColor)
    {
        var label = Entity.CreateTemplate(name);
        var rect = label.AddComponent<RectTransform>();
        rect.AnchoredPosition = RewardLabelPosition;
        rect.SizeDelta = RewardLabelSize;
        var text = label.AddComponent<Text>();
        text.FontSize = RewardFontSize;
        text.Color = amountColor;
        text.Alignment = TextAlignment.Left;
        var outline = label.AddComponent<Outline>();
        outline.EffectColor = new Color(0f, 0f, 0f, 0.6f);
        outline.EffectDistance = new Vector2(3f, -3f);
        Image(label, "Icon", new Vector2(0f, 0.5f), new Vector2(RewardIconX, 0f), new Vector2(RewardIconSize, RewardIconSize), Color.white, icon);
        return label;
    }
}
