using Hewn.Platform.Core;
using Hewn.Platform.UI;

/// <summary>
/// A full-screen control shown while the game waits for the first touch: the press starts the attempt. The overlay
/// is hidden by the game manager right away, so the same press goes on as the first drag of the board.
/// </summary>
public sealed class FirstTouchOverlay : Component, IPointerDownHandler
{
    public void OnPointerDown(PointerEventData eventData)
    {
        if (GameManager.instance != null && !GameManager.IsPlaying) GameManager.instance.StartPlaying();
    }

    // A board key starts the attempt as a press on the overlay does, and its press is the first cell moved.
    protected override void Update()
    {
        var manager = GameManager.instance;
        if (manager == null || GameManager.IsPlaying || GameManager.IsAnimatingNextLevel) return;
        if (BoardKeys.AnyPressed(Engine.Current.Input) is not { } direction || !TouchController.KeysReachBoard()) return;
        manager.StartPlaying();
        manager.touchCont.KeyPressed(direction);
    }
}
