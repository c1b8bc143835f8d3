using System.Numerics;
using Hewn.Platform.Core;
using Hewn.Platform.Rendering;
using Hewn.Platform.UI;
using Nimbo.Screens;
using static UiKit;

/// <summary>
/// Builds the HUD on the reference layout: hearts and keys in the top left corner, the level caption and step
/// counter in the middle, the coin counter and the play-time chest in the top right corner. Nothing in it takes
/// the pointer, so a drag may start anywhere on the board.
/// </summary>
public static class HudBuilder
{
    /// <summary>Reference units at the top of the screen that the HUD covers; the board is kept below them.</summary>
    public const float RESERVED_HEIGHT = 250f;

    static readonly Vector2 TopLeft = new(0f, 1f);
    static readonly Vector2 TopRight = new(1f, 1f);
    static readonly Vector2 Top = new(0.5f, 1f);
    static readonly Vector2 Centre = new(0.5f, 0.5f);
    /// <summary>Dark enough that a light caption on it reads over any sky, even a white one.</summary>
    static readonly Color CounterBack = new(0f, 0f, 0f, 0.6f);

    public static HUDPanel Build(Entity canvas)
    {
        var hud = Stretch(canvas, "HUD").Entity;
        var panel = hud.AddComponent<HUDPanel>();

        // The caption and the step counter share a dark plate, so they read over any sky.
        Image(hud, "Caption Back", Top, new Vector2(0f, -112f), new Vector2(420f, 156f), CounterBack, UiSprites.RoundedRect(105, 39, 9f));
        panel.levelNoText = Shadowed(Label(hud, "Level", "", 66f, Top, new Vector2(0f, -78f), new Vector2(560f, 90f), Ink));
        panel.sectionNoText = Shadowed(Label(hud, "Step", "", 52f, Top, new Vector2(0f, -150f), new Vector2(300f, 64f), Muted));

        var heartSprite = GameArt.Heart();
        panel.hearts = new Image[GameManager.HEARTS_PER_LEVEL];
        for (int i = 0; i < panel.hearts.Length; i++)
            panel.hearts[i] = Image(hud, "Heart " + i, TopLeft, new Vector2(78f + i * 92f, -80f), new Vector2(80f, 72f), Color.red, heartSprite);

        var keySprite = GameArt.Key();
        panel.keys = new Image[3];
        for (int i = 0; i < 3; i++)
            panel.keys[i] = Image(hud, "Key " + i, TopLeft, new Vector2(66f + i * 64f, -170f), new Vector2(56f, 56f), HUDPanel.EmptyKeyColor, keySprite);

        var (coinText, coinIcon) = CoinCounter(hud);
        panel.coinText = coinText;

        panel.goldRewardedTimer = BuildTimer(hud, coinIcon);
        UIPanelDataBuilder.Fill(panel);
        return panel;
    }

    static GoldRewardedTimer BuildTimer(Entity hud, RectTransform coinTarget)
    {
        var holder = Image(hud, "Gift Timer", TopRight, new Vector2(-170f, -170f), new Vector2(230f, 70f), CounterBack, UiSprites.Pill(115, 35));
        var chest = Image(holder.Entity, "Chest", new Vector2(0f, 0.5f), new Vector2(34f, 6f), new Vector2(92f, 78f), Color.white, GameArt.TimerChest());
        var look = chest.AddComponent<TimerChestLook>();
        look.image = chest;
        look.closed = GameArt.TimerChest();
        look.open = GameArt.TimerChestOpen();
        var player = chest.AddComponent<AnimationPlayer>();
        player.AddState("Idle", 1f, loop: true).Scale(0f, Vector3.One);
        var open = player.AddState(GoldRewardedTimer.OPEN_STATE, 1.1f);
        open.Scale(0f, Vector3.One).Scale(0.12f, new Vector3(1.35f)).Scale(0.35f, new Vector3(0.92f)).Scale(0.55f, new Vector3(1.08f)).Scale(1.1f, Vector3.One);
        open.NextOnEnd = "Idle";
        player.DefaultState = "Idle";

        var timer = holder.AddComponent<GoldRewardedTimer>();
        timer.timerText = Label(holder.Entity, "Countdown", "1:00", 44f, Centre, new Vector2(34f, 0f), new Vector2(150f, 60f), Ink);
        timer.chestPos = chest.Rect!;
        timer.targetPos = coinTarget;
        timer.spawnCoinTemplate = CoinTemplate();
        return timer;
    }

    /// <summary>The coin counter in the top right corner: a pill with a coin, where flying coins land, and the total.</summary>
    public static (Text text, RectTransform icon) CoinCounter(Entity parent)
    {
        var counter = Image(parent, "Coin Counter", TopRight, new Vector2(-170f, -80f), new Vector2(290f, 84f), CounterBack, UiSprites.Pill(145, 42));
        var icon = Image(counter.Entity, "Coin", new Vector2(0f, 0.5f), new Vector2(42f, 0f), new Vector2(76f, 76f), Color.white, GameArt.Coin());
        var text = Label(counter.Entity, "Coins", "0", 52f, Centre, new Vector2(30f, 0f), new Vector2(200f, 70f), Gold);
        return (text, icon.Rect!);
    }

    /// <summary>One flying coin of the play-time gift.</summary>
    public static Entity CoinTemplate()
    {
        var coin = Entity.CreateTemplate("Flying Coin");
        var rect = coin.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(64f, 64f);
        var image = coin.AddComponent<Image>();
        image.Sprite = GameArt.Coin();
        image.RaycastTarget = false;
        return coin;
    }

    /// <summary>A dark edge so light captions stay readable over any sky or board.</summary>
    public static Text Shadowed(Text text)
    {
        var outline = text.AddComponent<Outline>();
        outline.EffectColor = new Color(0f, 0f, 0f, 0.55f);
        outline.EffectDistance = new Vector2(3f, -3f);
        return text;
    }
}
