using System.Numerics;
using Hewn.Platform.App;
using Hewn.Platform.Core;
using Hewn.Platform.Storage;
using Hewn.Platform.UI;
using Nimbo.Haptics;
using Nimbo.Screens;

/// <summary>
/// Sound, vibration and quick-drag switches, link buttons and a close button. Each switch is a knob that sits right
/// when on and left when off; sound and vibration also have an indicator moved far off screen to hide it: the sound
/// waves show while sound is on, the strike-through line while vibration is off. Switching writes the preference at
/// once. The quick drag trades the board following the pointer for a fixed, longer reach per drag.
/// </summary>
public sealed class SettingsPanel : UIPanel
{
    public const string VibrationPrefsKey = "vibration_status";
    static readonly Vector2 KnobOn = new(34f, 0f);
    static readonly Vector2 KnobOff = new(-34f, 0f);
    static readonly Vector2 Shown = Vector2.Zero;

    public RectTransform? vibrationOffLine;
    public RectTransform? vibrationToggleCircle;
    public RectTransform? soundOnWaves;
    public RectTransform? soundToggleCircle;
    public RectTransform? quickDragToggleCircle;

    /// <summary>Hosts the vibration queue; the game manager in the game scene, this panel if nothing else is set.</summary>
    public Component? vibrationHost;

    public static bool GetVibrationPref() => Prefs.GetInt(VibrationPrefsKey, 1) == 1;

    public static void SetVibrationPref(bool active)
    {
        Prefs.SetInt(VibrationPrefsKey, active ? 1 : -1);
        Prefs.Save();
    }

    protected override void OnSceneLoad() { }

    // On the desktop, Escape closes an open dialog.
    protected override void Update()
    {
        if (IsOpen && Engine.Current.Input.GetKeyDown(Hewn.Platform.Input.Key.Escape)) Close();
    }

    protected override void OnStartedOpening()
    {
        ShowVibration(GetVibrationPref());
        ShowSound(SoundController.GetSoundPref());
        Place(quickDragToggleCircle, TouchController.PrefGetQuickDrag() ? KnobOn : KnobOff);
    }

    protected override void OnCompletedOpening() { }
    protected override void OnStartedClosing() { }
    protected override void OnCompletedClosing() { }

    public void OnButtonClickVibration()
    {
        bool wasOn = GetVibrationPref();
        SetVibrationPref(!wasOn);
        if (wasOn) VibrationManager.Deactivate();
        else
        {
            VibrationManager.Init(vibrationHost ?? this);
            VibrationManager.Vibrate(Vibrations.Selection);
        }
        ShowVibration(!wasOn);
    }

    public void OnButtonClickSound()
    {
        bool wasOn = SoundController.GetSoundPref();
        SoundController.SetSoundPref(!wasOn);
        if (!wasOn) SoundController.PlaySawSound(0f);
        ShowSound(!wasOn);
    }

    public void OnButtonClickQuickDrag()
    {
        bool quick = !TouchController.PrefGetQuickDrag();
        TouchController.PrefSetQuickDrag(quick);
        Place(quickDragToggleCircle, quick ? KnobOn : KnobOff);
    }

    public void OnButtonClickMandatoryLink(string link) => UrlOpener.Open(link);

    public void OnButtonClickClose() => Close();

    void ShowVibration(bool on)
    {
        Place(vibrationToggleCircle, on ? KnobOn : KnobOff);
        Place(vibrationOffLine, on ? RectTransform.OffScreen : Shown);
    }

    void ShowSound(bool on)
    {
        Place(soundToggleCircle, on ? KnobOn : KnobOff);
        Place(soundOnWaves, on ? Shown : RectTransform.OffScreen);
    }

    static void Place(RectTransform? rect, Vector2 position)
    {
        if (rect != null) rect.AnchoredPosition = position;
    }
}
