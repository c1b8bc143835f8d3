using Hewn.Platform.Core;
using Orb.CrossPromotion;

/// <summary>
/// The main menu's way to the publisher's other games: its button is there only while a promotion video is ready,
/// and opens the cross-promotion panel.
/// </summary>
public sealed class CrossPromoButton : Component
{
    public Entity? button;

    protected override void Update()
    {
        bool ready = OrbCrossPromo.HasReadyVideo;
        if (button != null && button.ActiveSelf != ready) button.SetActive(ready);
    }

    public void OnButtonClickMoreGames() => CrossPromotionPanel.Instance.Show();
}
