using System.Collections;
using Hewn.Platform.Core;

/// <summary>
/// The screen manager. The level-complete and game-over panels are not built yet: for now the level-complete step
/// starts the next level after a second, and a game over starts the level again from its first step after a pause.
/// </summary>
public sealed class UIManager : Component
{
    public const float NEXT_LEVEL_PAUSE = 1f;
    public const float GAME_OVER_PAUSE = 1f;

    public MainMenuPanel menuPanel = null!;
    public HUDPanel hudPanel = null!;

    public void OpenNextLevelPanel(bool isBossLevel)
    {
        hudPanel.Close();
        StartRoutine(AfterPause(NEXT_LEVEL_PAUSE));
    }

    public void OpenGameOverPanel() => StartRoutine(AfterPause(GAME_OVER_PAUSE));

    IEnumerator AfterPause(float seconds)
    {
        yield return new WaitForSecondsRealtime(seconds);
        hudPanel.Open();
        GameManager.instance.ResetGameForNewLevel();
    }
}
