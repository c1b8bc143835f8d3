using Hewn.Platform.UI;
using Nimbo.Screens;

/// <summary>The title overlay shown while the game waits for the first touch of an attempt.</summary>
public sealed class MainMenuPanel : UIPanel
{
    public EventList? OnButtonClickSettingsEvent = new();

    public void OnButtonClickSettings() => OnButtonClickSettingsEvent?.Invoke();

    protected override void OnSceneLoad() => Open();
    protected override void OnStartedOpening() { }
    protected override void OnCompletedOpening() { }
    protected override void OnStartedClosing() { }
    protected override void OnCompletedClosing() { }
}
