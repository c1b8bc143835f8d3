using Hewn.Platform.UI;
using Nimbo.Screens;

namespace Nimbo.Coffers;

/// <summary>The chest room's screen: the chests, the keys, the coin counter and the way out.</summary>
public sealed class ChestPanel : UIPanel
{
    public Text coinText = null!;
    public RectTransform coinTextImage = null!;

    public void UpdateCoinText(int amount) => coinText.Value = amount.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public void OnButtonClickNoThanks() => Close();

    protected override void OnStartedClosing()
    {
        // Opening the panel brings the light back with the rest of the room's children.
        ChestRoom.Instance?.chestRoomLight.Entity.SetActive(false);
        var action = ChestRoom.OnClosePanelAction;
        ChestRoom.OnClosePanelAction = null;
        action?.Invoke();
        // The prizes go at once: left to fade with the room, they would stand bright over whatever opens next.
        if (ChestRoom.Instance is { } room)
            foreach (var chest in room.chests) chest.DropReward();
    }

    protected override void OnCompletedClosing()
    {
        // Waits for the end of closing, since ResetLook destroys the rewards on show.
        if (ChestRoom.Instance is { } room)
            foreach (var chest in room.chests) chest.ResetLook();
        KeyChain.HideVideoOffer();
    }

    protected override void OnStartedOpening() => UpdateCoinText(CoinPurse.CoinsShown);

    protected override void OnSceneLoad() { }
    protected override void OnCompletedOpening() { }
}
