using System.Numerics;
using Hewn.Platform.Core;
using Hewn.Platform.UI;

/// <summary>
/// The interface of the game scene, on the 1080 × 1920 reference layout, bottom to top: the full-screen first-touch
/// control, the HUD, the main menu, the level-complete and game-over panels, the pause menu with its button, the
/// settings panel, the flash and the storage notice; above them all, on a canvas of its own, the keyboard's highlight
/// ring.
/// </summary>
public static class GameInterface
{
    /// <summary>Over every panel and ad, under the loading cover.</summary>
    public const int RING_SORT_ORDER = 1500;

    public static (UIManager manager, Entity firstTouch, Image flash) Build(Func<string, Entity> root, FinishAnimation finishAnimation)
    {
        var events = root("EventSystem");
        events.AddComponent<EventSystem>();
        events.AddComponent<FocusNavigator>();
        var ring = root("Focus Ring");
        ring.AddComponent<Canvas>().SortOrder = RING_SORT_ORDER;
        ring.AddComponent<RectTransform>().Stretch();
        ring.AddComponent<FocusRing>();

        var canvasEntity = root("Canvas");
        canvasEntity.AddComponent<Canvas>();
        canvasEntity.AddComponent<RectTransform>().Stretch();
        var manager = canvasEntity.AddComponent<UIManager>();

        var firstTouch = new Entity("First Touch", canvasEntity);
        firstTouch.AddComponent<RectTransform>().Stretch();
        firstTouch.AddComponent<Image>().Color = Color.clear;
        firstTouch.AddComponent<FirstTouchOverlay>();

        manager.hudPanel = HudBuilder.Build(canvasEntity);
        manager.menuPanel = MenuBuilder.Build(canvasEntity);
        manager.nextLevelPanel = NextLevelPanelBuilder.Build(canvasEntity, finishAnimation);
        manager.rwdGameOverPanel = GameOverPanelBuilder.BuildWithVideo(canvasEntity);
        manager.noRwdGameOverPanel = GameOverPanelBuilder.BuildPlain(canvasEntity);
        manager.pausePanel = PausePanelBuilder.Build(canvasEntity);
        manager.settingsPanel = SettingsPanelBuilder.Build(canvasEntity);
        manager.pausePanel.settingsPanel = (SettingsPanel)manager.settingsPanel;
        ChestRoomBuilder.Build(canvasEntity);
        RatePanelBuilder.Build(canvasEntity);

        var flashEntity = new Entity("Flash", canvasEntity);
        flashEntity.AddComponent<RectTransform>().Stretch();
        var flash = flashEntity.AddComponent<Image>();
        flash.Color = new Color(1f, 1f, 1f, 0.8f);
        flash.RaycastTarget = false;
        flashEntity.SetActive(false);
        StorageNoticeBuilder.Build(canvasEntity);
        return (manager, firstTouch, flash);
    }
}
