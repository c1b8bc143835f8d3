using Hewn.Platform.Core;
using Hewn.Platform.Input;
using Hewn.Platform.UI;
using Nimbo.Plaudit;
using Nimbo.Screens;
using Orb.Ads;

/// <summary>
/// The game-over panel without a video offer: a tap anywhere (or Enter, Space, a pad's A) starts the level again from
/// its first step. Its caption names the way the player used last.
/// </summary>
public sealed class NoRwd_GameOverPanel : UIPanel
{
    public const string POINTER = "TAP TO RESTART";
    public const string KEYBOARD = "PRESS ENTER TO RESTART";
    public const string GAMEPAD = "PRESS A TO RESTART";

    public Text? caption;

    public static string CaptionFor(InputKind kind) => kind switch
    {
        InputKind.Keyboard => KEYBOARD,
        InputKind.Gamepad => GAMEPAD,
        _ => POINTER,
    };

    protected override void LateUpdate()
    {
        if (caption != null && IsOpen) caption.Value = CaptionFor(Engine.Current.Input.LastUsed);
    }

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
