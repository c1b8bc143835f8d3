/*
 * Subscribes shared delegates to panel events while enabled, and offers two entry points for the
 * end of a level. The game-over panels drive the HUD through their opening and closing events,
 * while the next-level path closes it directly. The result and menu panels must be assigned before
 * OnEnable runs, which dereferences them.
 */
using Hewn.Platform.Core;
using Nimbo.Screens;
using Orb.Ads;

/// <summary>
/// Ties the screens of the play scene together: the HUD goes away while a result panel is shown and comes back as
/// that panel starts closing; the menu's settings button toggles the settings. Also picks the game-over panel.
/// </summary>
public sealed class UIManager : Component
{
    public NextLevelPanel nextLevelPanel = null!;
    public UIPanel rwdGameOverPanel = null!;
    public UIPanel noRwdGameOverPanel = null!;
    public UIPanel settingsPanel = null!;
    public MainMenuPanel menuPanel = null!;
    public HUDPanel hudPanel = null!;
    public PausePanel? pausePanel;

    /// <summary>
    /// Held in fields because RemoveListener needs a delegate equal to the one added; a new lambda
    /// written in OnDisable would not match.
    /// </summary>
    Action? _openHud;
    Action? _closeHud;
    Action? _toggleSettings;

    protected override void OnEnable()
    {
        _openHud ??= () => hudPanel.Open();
        _closeHud ??= () => hudPanel.Close();
        _toggleSettings ??= () => settingsPanel.Toggle();
        rwdGameOverPanel.OnStartedClosingEvent?.AddListener(_openHud);
        rwdGameOverPanel.OnStartedOpeningEvent?.AddListener(_closeHud);
        noRwdGameOverPanel.OnStartedClosingEvent?.AddListener(_openHud);
        noRwdGameOverPanel.OnStartedOpeningEvent?.AddListener(_closeHud);
        // No opening listener here: OpenNextLevelPanel closes the HUD itself.
        nextLevelPanel.OnStartedClosingEvent?.AddListener(_openHud);
        menuPanel.OnButtonClickSettingsEvent?.AddListener(_toggleSettings);
    }

    protected override void OnDisable()
    {
        rwdGameOverPanel.OnStartedClosingEvent?.RemoveListener(_openHud!);
        rwdGameOverPanel.OnStartedOpeningEvent?.RemoveListener(_closeHud!);
        noRwdGameOverPanel.OnStartedClosingEvent?.RemoveListener(_openHud!);
        noRwdGameOverPanel.OnStartedOpeningEvent?.RemoveListener(_closeHud!);
        nextLevelPanel.OnStartedClosingEvent?.RemoveListener(_openHud!);
        menuPanel.OnButtonClickSettingsEvent?.RemoveListener(_toggleSettings!);
    }

    public void OpenNextLevelPanel(bool isBossLevel)
    {
        hudPanel.Close();
        // Static, and set before the animation starts, so that whatever reads it during opening
        // sees this level's value.
        NextLevelPanel.IsAfterBossLevel = isBossLevel;
        nextLevelPanel.StartOpeningAnim();
    }

    public void OpenGameOverPanel()
    {
        // Decided once per call; an ad that loads afterwards does not swap the panel.
        if (OrbAds.Instance.IsRewardedLoaded(false)) rwdGameOverPanel.Open();
        else noRwdGameOverPanel.Open();
    }
}
