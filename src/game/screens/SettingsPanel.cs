using System.Numerics;
using Hewn.Platform.App;
using Hewn.Platform.Core;
using Hewn.Platform.Storage;
using Hewn.Platform.UI;
using Nimbo.Haptics;
using Nimbo.Screens;

/// <summary>
/// Sound, vibration, quick-drag, full-screen, reduced-motion and colour-shape switches, effects and music volume
/// sliders, link buttons and a close button. Each switch is a knob that sits right when on and left when off; sound
/// and vibration also have an indicator moved far off screen to hide it: the sound waves show while sound is on, the
/// strike-through line while vibration is off. Switching or sliding writes the preference at once and takes effect at
/// once. The sound switch is the one for all sound; the sliders set the effects and the music under it, 0 muting one
/// alone. The quick drag trades the board following the pointer for a fixed, longer reach per drag. Full screen is
/// the window's (F11 switches it too) and is remembered with the window's place.
/// </summary>
public sealed class SettingsPanel : UIPanel
{
    public const string VibrationPrefsKey = "vibration_status";
    static readonly Vector2 KnobOn = new(34f, 0f);
    static readonly Vector2 KnobOff = new(-34f, 0f);
    static readonly Vector2 Shown = Vector2.Zero;
    // The word sits on the half of the track the knob has left.
    static readonly Vector2 WordOn = new(-26f, 0f);
    static readonly Vector2 WordOff = new(24f, 0f);
    /// <summary>A lit track: on at a glance, and dark enough that the white word on it reads.</summary>
    public static readonly Color TrackOn = Color.FromBytes(38, 132, 48);
    public static readonly Color TrackOff = Color.FromBytes(20, 28, 37);
    static readonly Color WordOnColor = Color.white;
    static readonly Color WordOffColor = Color.FromBytes(184, 194, 209);

    public RectTransform? vibrationOffLine;
    public RectTransform? vibrationToggleCircle;
    public RectTransform? soundOnWaves;
    public RectTransform? soundToggleCircle;
    public Image? soundTrack;
    public Text? soundState;
    public Image? vibrationTrack;
    public Text? vibrationState;
    /// <summary>The vibration row, shown only while a motor is connected, and where it stands then.</summary>
    public RectTransform? vibrationRow;
    public Vector2 vibrationRowPosition;
    /// <summary>
    /// The card and what else stands on it, with their places while the vibration row shows: without the row the
    /// card is shorter by <see cref="vibrationRowPitch"/> and the rest closes up, so no empty band is left.
    /// </summary>
    public RectTransform? card;
    public Vector2 cardSize;
    public float vibrationRowPitch;
    public RectTransform[] cardItems = [];
    public Vector2[] cardItemPositions = [];
    public RectTransform? quickDragToggleCircle;
    public Image? quickDragTrack;
    public Text? quickDragState;
    public VolumeSlider? effectsSlider;
    public VolumeSlider? musicSlider;
    public RectTransform? fullScreenToggleCircle;
    public Image? fullScreenTrack;
    public Text? fullScreenState;
    public RectTransform? reducedMotionToggleCircle;
    public Image? reducedMotionTrack;
    public Text? reducedMotionState;
    public RectTransform? colourShapesToggleCircle;
    public Image? colourShapesTrack;
    public Text? colourShapesState;

    /// <summary>Hosts the vibration queue; the game manager in the game scene, this panel if nothing else is set.</summary>
    public Component? vibrationHost;

    public static bool GetVibrationPref() => Prefs.GetInt(VibrationPrefsKey, 1) == 1;

    public static void SetVibrationPref(bool active)
    {
        Prefs.SetInt(VibrationPrefsKey, active ? 1 : -1);
        Prefs.Save();
    }

    protected override void OnSceneLoad() { }

    // F11 changes the window behind the open panel's back.
    protected override void Update()
    {
        if (IsOpen) ShowFullScreen(Engine.Current.Screen.FullScreenSoon);
    }

    protected override void OnStartedOpening()
    {
        // Without a motor the switch would change nothing a player can feel.
        ShowVibrationRow(VibrationManager.MotorConnected);
        ShowVibration(GetVibrationPref());
        ShowSound(SoundController.GetSoundPref());
        ShowQuickDrag(TouchController.PrefGetQuickDrag());
        effectsSlider?.Show(SoundController.GetEffectsVolumePref());
        musicSlider?.Show(SoundController.GetMusicVolumePref());
        ShowFullScreen(Engine.Current.Screen.FullScreenSoon);
        ShowReducedMotion(ComfortPrefs.ReducedMotion);
        ShowColourShapes(ComfortPrefs.ColourShapes);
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
        ShowQuickDrag(quick);
    }

    public void OnEffectsVolumeChanged(float volume)
    {
        SoundController.SetEffectsVolumePref(volume);
        // A sample at the new level, as the sound switch gives one.
        SoundController.PlayBreakSound(0f);
    }

    public void OnMusicVolumeChanged(float volume) => SoundController.SetMusicVolumePref(volume);

    public void OnButtonClickFullScreen()
    {
        var screen = Engine.Current.Screen;
        bool on = !screen.FullScreenSoon;
        screen.RequestFullScreen(on);
        ShowFullScreen(on);
    }

    public void OnButtonClickReducedMotion()
    {
        bool on = !ComfortPrefs.ReducedMotion;
        ComfortPrefs.SetReducedMotion(on);
        ShowReducedMotion(on);
    }

    public void OnButtonClickColourShapes()
    {
        bool on = !ComfortPrefs.ColourShapes;
        ComfortPrefs.SetColourShapes(on);
        // The picture on show takes the change at once; the next ones are built with it.
        if (GameManager.instance is { IsDestroyed: false } game && game.Entity.Engine == Engine.Current) game.lvlGen?.RefreshNestMarks();
        ShowColourShapes(on);
    }

    public void OnButtonClickMandatoryLink(string link) => UrlOpener.Open(link);

    public void OnButtonClickClose() => Close();

    void ShowVibration(bool on)
    {
        Place(vibrationToggleCircle, on ? KnobOn : KnobOff);
        Place(vibrationOffLine, on ? RectTransform.OffScreen : Shown);
        ShowSwitch(vibrationTrack, vibrationState, on);
    }

    void ShowSound(bool on)
    {
        Place(soundToggleCircle, on ? KnobOn : KnobOff);
        Place(soundOnWaves, on ? Shown : RectTransform.OffScreen);
        ShowSwitch(soundTrack, soundState, on);
    }

    void ShowQuickDrag(bool on)
    {
        Place(quickDragToggleCircle, on ? KnobOn : KnobOff);
        ShowSwitch(quickDragTrack, quickDragState, on);
    }

    void ShowFullScreen(bool on) => ShowToggle(fullScreenToggleCircle, fullScreenTrack, fullScreenState, on);
    void ShowReducedMotion(bool on) => ShowToggle(reducedMotionToggleCircle, reducedMotionTrack, reducedMotionState, on);
    void ShowColourShapes(bool on) => ShowToggle(colourShapesToggleCircle, colourShapesTrack, colourShapesState, on);

    static void ShowToggle(RectTransform? knob, Image? track, Text? state, bool on)
    {
        Place(knob, on ? KnobOn : KnobOff);
        ShowSwitch(track, state, on);
    }

    void ShowVibrationRow(bool shown)
    {
        Place(vibrationRow, shown ? vibrationRowPosition : RectTransform.OffScreen);
        float gap = shown ? 0f : vibrationRowPitch;
        if (card != null) card.SizeDelta = cardSize - new Vector2(0f, gap);
        for (int i = 0; i < cardItems.Length; i++)
        {
            var home = cardItemPositions[i];
            // The card's centre stays; its top comes down by half the gap, its bottom up by half.
            cardItems[i].AnchoredPosition = home + new Vector2(0f, home.Y > vibrationRowPosition.Y ? -gap * 0.5f : gap * 0.5f);
        }
    }

    static void ShowSwitch(Image? track, Text? state, bool on)
    {
        if (track != null) track.Color = on ? TrackOn : TrackOff;
        if (state == null) return;
        state.Value = on ? "ON" : "OFF";
        state.Color = on ? WordOnColor : WordOffColor;
        Place(state.Rect, on ? WordOn : WordOff);
    }

    static void Place(RectTransform? rect, Vector2 position)
    {
        if (rect != null) rect.AnchoredPosition = position;
    }
}
