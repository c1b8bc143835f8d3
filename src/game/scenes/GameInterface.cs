using System.Numerics;
using Hewn.Platform.Core;
using Hewn.Platform.UI;
using Nimbo.Screens;

/// <summary>
/// The interface of the game scene, on the 1080 × 1920 reference layout: a small HUD at the top (level caption, step
/// counter, three hearts), the title hint above the banner strip, the full-screen first-touch control and the flash.
/// </summary>
public static class GameInterface
{
    /// <summary>
    /// Reference units the HUD keeps at the top of the canvas: the caption, the step counter, the hearts and the
    /// settings button all end above this line (the lowest, the button, at 175), with a little air below.
    /// </summary>
    public const float HUD_HEIGHT = 200f;

    public static (UIManager manager, Entity firstTouch, Image flash) Build(Func<string, Entity> root)
    {
        var events = root("EventSystem");
        events.AddComponent<EventSystem>();

        var canvasEntity = root("Canvas");
        canvasEntity.AddComponent<Canvas>();
        canvasEntity.AddComponent<RectTransform>().Stretch();
        var manager = canvasEntity.AddComponent<UIManager>();

        var firstTouch = new Entity("First Touch", canvasEntity);
        firstTouch.AddComponent<RectTransform>().Stretch();
        firstTouch.AddComponent<Image>().Color = Color.clear;
        firstTouch.AddComponent<FirstTouchOverlay>();

        var hud = Stretched(canvasEntity, "HUD");
        var hudPanel = hud.AddComponent<HUDPanel>();
        hudPanel.goldRewardedTimer = hud.AddComponent<GoldRewardedTimer>();
        hudPanel.levelNoText = Label(hud, "Level", "", 60f, new Vector2(-220f, -70f), new Vector2(520f, 90f));
        hudPanel.sectionNoText = Label(hud, "Step", "", 44f, new Vector2(-220f, -140f), new Vector2(520f, 60f));
        var heartRow = new Entity("Hearts", hud);
        var heartRect = heartRow.AddComponent<RectTransform>();
        heartRect.Anchor(new Vector2(0.5f, 1f));
        heartRect.AnchoredPosition = new Vector2(190f, -85f); // clear of the settings button in the top right corner
        heartRect.SizeDelta = new Vector2(300f, 80f);
        var heartSprite = Sprites.Heart();
        hudPanel.hearts = new Image[3];
        for (int i = 0; i < 3; i++)
        {
            var heart = new Entity("Heart " + i, heartRow);
            var rect = heart.AddComponent<RectTransform>();
            rect.AnchoredPosition = new Vector2((i - 1) * 95f, 0f);
            rect.SizeDelta = new Vector2(63f, 56f);
            var image = heart.AddComponent<Image>();
            image.Sprite = heartSprite;
            image.Color = Color.red;
            image.RaycastTarget = false;
            hudPanel.hearts[i] = image;
        }
        UIPanelDataBuilder.Fill(hudPanel);

        var menu = Stretched(canvasEntity, "Menu");
        var menuPanel = menu.AddComponent<MainMenuPanel>();
        var hint = Label(menu, "Hint", "DRAG THE BOARD INTO THE BLADES", 44f, new Vector2(0f, 0f), new Vector2(1000f, 70f));
        var hintRect = hint.GetComponent<RectTransform>()!;
        hintRect.Anchor(new Vector2(0.5f, 0f));
        hintRect.AnchoredPosition = new Vector2(0f, 235f);
        UIPanelDataBuilder.Fill(menuPanel);

        var flashEntity = new Entity("Flash", canvasEntity);
        flashEntity.AddComponent<RectTransform>().Stretch();
        var flash = flashEntity.AddComponent<Image>();
        flash.Color = new Color(1f, 1f, 1f, 0.8f);
        flash.RaycastTarget = false;
        flashEntity.SetActive(false);

        manager.menuPanel = menuPanel;
        manager.hudPanel = hudPanel;
        return (manager, firstTouch, flash);
    }

    static Entity Stretched(Entity parent, string name)
    {
        var e = new Entity(name, parent);
        e.AddComponent<RectTransform>().Stretch();
        return e;
    }

    static Text Label(Entity parent, string name, string value, float size, Vector2 position, Vector2 box)
    {
        var e = new Entity(name, parent);
        var rect = e.AddComponent<RectTransform>();
        rect.Anchor(new Vector2(0.5f, 1f));
        rect.AnchoredPosition = position;
        rect.SizeDelta = box;
        var text = e.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = Color.white;
        return text;
    }
}
