using Hewn.Platform.Core;
using Hewn.Platform.UI;
using Nimbo.Screens;

/// <summary>
/// The title overlay shown while a board waits for its first touch: the hint, the settings button and the market
/// button. The game flow closes it at the first touch and opens it again at every reset.
/// </summary>
public sealed class MainMenuPanel : UIPanel
{
    public EventList? OnButtonClickSettingsEvent = new();

    public void OnButtonClickSettings() => OnButtonClickSettingsEvent?.Invoke();

    public void OnButtonClickMarket()
    {
        if (Market.Instance is { } market) market.Toggle();
        else EngineLog.Warning("There is no market in this scene.");
    }

    protected override void OnSceneLoad() => Open();
    protected override void OnStartedOpening() { }
    protected override void OnCompletedOpening() { }
    protected override void OnStartedClosing() { }
    protected override void OnCompletedClosing() { }
}
