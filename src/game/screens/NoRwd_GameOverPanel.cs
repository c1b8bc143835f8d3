using Nimbo.Plaudit;
using Nimbo.Screens;
using Orb.Ads;

/// <summary>The game-over panel without a video offer: a tap anywhere starts the level again from its first step.</summary>
public sealed class NoRwd_GameOverPanel : UIPanel
{
    public void OnButtonClickTapToContinue() => Close();

    protected override void OnStartedClosing() => GameManager.instance?.ResetGameForNewLevel();

    protected override void OnCompletedClosing()
    {
        if (Review.Reached) OrbAds.Instance.ShowInterstitial(null, false);
    }

    protected override void OnSceneLoad() { }
    protected override void OnStartedOpening() { }
    protected override void OnCompletedOpening() { }
}
