/*
 * Checks the settings panel as a player would see it, on a headless host, by comparing where its
 * parts sit, what Prefs holds and what the silent or recording devices received. xUnit makes a new
 * instance for each test, so the constructor first puts the static sound, vibration and remote
 * settings into a known state. A test then writes the preferences it needs and calls Open, which
 * builds the sound, event system, canvas and panel, and returns the opened panel. Preferences and
 * remote defaults have to be set before Open, because the first positions are read from them.
 */
using System.Numerics;
using Hewn.Platform.App;
using Hewn.Platform.Audio;
using Hewn.Platform.Core;
using Hewn.Platform.Hosting;
using Hewn.Platform.Services;
using Hewn.Platform.Storage;
using Hewn.Platform.UI;
using Nimbo.Haptics;

namespace Hewn.Effects.Tests;

public sealed class SettingsPanelTests : IDisposable
{
    /// <summary>
    /// The two resting places of a switch's circle: 34 to the right means on, 34 to the left means
    /// off. Tests compare for equality, so a circle still moving between them would fail.
    /// </summary>
    static readonly Vector2 Right = new(34f, 0f), Left = new(-34f, 0f);

    /// <summary>
    /// A frame lasts 0.05 s, so Step(10) is half a second and RunFor(0.3f) about six frames.
    /// </summary>
    readonly HeadlessHost _host = new(frameTime: 0.05f);
    readonly SilentAudioDevice _audio = new();
    readonly RecordingVibrationDevice _vibration = new();
    readonly RecordingLauncher _opener = new();
    /// <summary>
    /// Filled in by Open; null until a test has called it.
    /// </summary>
    Entity _canvas = null!;

    public SettingsPanelTests()
    {
        Audio.Device = _audio;
        // Deactivated before the recorder is put in, so a stop sent for an earlier test's
        // vibration cannot end up among the calls counted here.
        VibrationManager.Deactivate();
        VibrationManager.VibrationManagerClass = _vibration;
        // This static would otherwise carry a start time over from another host's clock.
        VibrationManager.LastVibrationStartTime = 0f;
        // With nothing stored, -1 makes sound start off; tests that need it on store 1 or change
        // this default before Open.
        RemoteValues.DefaultSoundPref = -1;
        RemoteValues.DestructorSoundsActive = true;
        RemoteValues.ParticleSoundsActive = true;
    }

    /// <summary>
    /// Vibration is stopped while the recorder is still in place, then the static devices are
    /// replaced so that later code does not reach this test's recorders. The host goes last, after
    /// everything that ran on it.
    /// </summary>
    public void Dispose()
    {
        VibrationManager.Deactivate();
        VibrationManager.VibrationManagerClass = VibrationDevice.Current;
        Audio.Device = new SilentAudioDevice();
        _opener.Dispose();
        _host.Dispose();
    }

    /// <summary>
    /// Builds the scene and returns the panel already open. The single step lets the new entities
    /// start and proves that a built panel stays closed until asked; the ten frames after Open give
    /// it half a second to settle before positions are read.
    /// </summary>
    SettingsPanel Open(params Orb.Settings.SettingsLink[] links)
    {
        EffectsBuilder.BuildSound();
        var events = new Entity("EventSystem");
        events.AddComponent<EventSystem>();
        events.AddComponent<FocusNavigator>();
        _canvas = new Entity("Canvas");
        _canvas.AddComponent<Canvas>();
        _canvas.AddComponent<RectTransform>().Stretch();
        var panel = SettingsPanelBuilder.Build(_canvas, links);
        _host.Step();
        Assert.False(panel.IsOpen);
        panel.Open();
        _host.Step(10);
        return panel;
    }

    [Fact]
    public void Escape_closes_the_open_panel()
    {
        var panel = Open();
        Assert.True(panel.IsOpen);
        // One frame is all the test allows between the key and IsOpen turning false, so the flag
        // may not wait for a longer closing movement.
        _host.Pointer.TapKey(Hewn.Platform.Input.Key.Escape);
        _host.Step();
        Assert.False(panel.IsOpen);
    }

    /// <summary>
    /// Nothing is stored here, so each switch shows its fallback: vibration is on whatever the
    /// remote default, while sound follows it, -1 giving the left position and 1 the right.
    /// </summary>
    [Theory]
    [InlineData(-1, false)]
    [InlineData(1, true)]
    public void A_fresh_install_shows_vibration_on_and_sound_as_the_remote_default_says(int remoteDefault, bool soundOn)
    {
        RemoteValues.DefaultSoundPref = remoteDefault;
        var panel = Open();

        Assert.Equal(Right, panel.vibrationToggleCircle!.AnchoredPosition);
        // The line that marks vibration as off is hidden by moving it off screen, so its position
        // tells whether it is visible; the sound waves work the same way.
        Assert.Equal(RectTransform.OffScreen, panel.vibrationOffLine!.AnchoredPosition);
        Assert.Equal(soundOn ? Right : Left, panel.soundToggleCircle!.AnchoredPosition);
        Assert.Equal(soundOn ? Vector2.Zero : RectTransform.OffScreen, panel.soundOnWaves!.AnchoredPosition);
    }

    [Fact]
    public void A_stored_zero_reads_as_off_and_switching_on_stores_one_and_gives_one_selection_pulse()
    {
        // The switch itself writes 1 or -1. A stored 0 must read as off and not be mistaken for a
        // missing key, which would mean on.
        Prefs.SetInt(SettingsPanel.VibrationPrefsKey, 0);
        var panel = Open();
        Assert.Equal(Left, panel.vibrationToggleCircle!.AnchoredPosition);
        Assert.Equal(Vector2.Zero, panel.vibrationOffLine!.AnchoredPosition);

        panel.OnButtonClickVibration();
        // The pulse goes through the vibration queue, so frames have to pass before the device
        // sees it.
        _host.RunFor(0.3f);

        Assert.Equal(1, Prefs.GetInt(SettingsPanel.VibrationPrefsKey));
        Assert.Equal(Right, panel.vibrationToggleCircle.AnchoredPosition);
        var pulse = Assert.Single(_vibration.Calls, c => c.Name == "Vibrate");
        Assert.Equal(Vibrations.Selection.Pattern, pulse.Timings!);

        panel.OnButtonClickVibration();
        _host.RunFor(0.3f);
        Assert.Equal(-1, Prefs.GetInt(SettingsPanel.VibrationPrefsKey));
        // The recorder keeps its calls from the start, so a count still at one shows that
        // switching off added no second pulse; the last call is the stop.
        Assert.Single(_vibration.Calls, c => c.Name == "Vibrate");
        Assert.Equal("Stop", _vibration.Calls[^1].Name);
    }

    [Fact]
    public void The_quick_drag_starts_off_and_its_switch_stores_each_choice()
    {
        var panel = Open();
        Assert.Equal(Left, panel.quickDragToggleCircle!.AnchoredPosition);
        Assert.False(TouchController.PrefGetQuickDrag());

        // No frame is stepped before the checks: the click stores the choice and moves the circle
        // at once.
        panel.OnButtonClickQuickDrag();
        Assert.Equal(1, Prefs.GetInt(TouchController.QuickDragPrefsKey));
        Assert.Equal(Right, panel.quickDragToggleCircle.AnchoredPosition);

        // Closing and opening again shows that the choice survives, and is not just where the
        // circle was left by the click.
        panel.Close();
        _host.Step(10);
        panel.Open();
        _host.Step(10);
        Assert.Equal(Right, panel.quickDragToggleCircle.AnchoredPosition);

        panel.OnButtonClickQuickDrag();
        Assert.Equal(-1, Prefs.GetInt(TouchController.QuickDragPrefsKey));
        Assert.Equal(Left, panel.quickDragToggleCircle.AnchoredPosition);
    }

    [Fact]
    public void Turning_sound_on_plays_the_saw_once_and_turning_it_off_plays_nothing()
    {
        var panel = Open();
        panel.OnButtonClickSound();
        // Sound started off, so this is the first sample played; the count would be higher if
        // opening the panel had made a sound.
        Assert.Equal(1, _audio.PlayCount);
        Assert.Equal(1, Prefs.GetInt(SoundController._SOUND_PREFS_KEY));
        Assert.Equal(Vector2.Zero, panel.soundOnWaves!.AnchoredPosition);

        panel.OnButtonClickSound();
        Assert.Equal(1, _audio.PlayCount);
        Assert.Equal(-1, Prefs.GetInt(SoundController._SOUND_PREFS_KEY));
        Assert.Equal(Left, panel.soundToggleCircle!.AnchoredPosition);
    }

    [Fact]
    public void A_switch_says_on_or_off_in_words_and_lights_its_track_only_when_on()
    {
        Prefs.SetInt(SettingsPanel.VibrationPrefsKey, 1);
        var panel = Open();
        // Sound starts off (the remote default here), vibration on.
        Assert.Equal("OFF", panel.soundState!.Value);
        Assert.Equal("ON", panel.vibrationState!.Value);
        // Both colours are taken from the panel, one from a switch that is off and one from a
        // switch that is on. After both are clicked the two tracks must have swapped these exact
        // colours, so the palette can change without touching this test as long as contrast and
        // green hold.
        var offTrack = panel.soundTrack!.Color;
        var onTrack = panel.vibrationTrack!.Color;
        Assert.True(Perceived.ContrastRatio(onTrack, offTrack) >= 3.0, $"on {onTrack.ToHexRgb()} against off {offTrack.ToHexRgb()}");
        Assert.True(onTrack.g > onTrack.r && onTrack.g > onTrack.b, $"an on track is lit green, not {onTrack.ToHexRgb()}");

        panel.OnButtonClickSound();
        Assert.Equal("ON", panel.soundState.Value);
        Assert.Equal(onTrack, panel.soundTrack.Color);
        panel.OnButtonClickVibration();
        Assert.Equal("OFF", panel.vibrationState.Value);
        Assert.Equal(offTrack, panel.vibrationTrack.Color);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_vibration_switch_shows_only_while_a_motor_is_connected(bool connected)
    {
        // Set before Open, because the panel looks for a motor when it opens.
        _vibration.Connected = connected;
        var panel = Open(new Orb.Settings.SettingsLink("Privacy", "https://hewn.example/privacy"));
        Assert.Equal(connected, panel.vibrationRow!.AnchoredPosition != RectTransform.OffScreen);
        var link = panel.Entity.GetComponentsInChildren<Nimbo.Screens.UIElements.ScaleButton>().Single(b => b.Entity.Name == "Link Privacy");
        // The position on screen also catches a move of a parent, which the link's own anchored
        // position would miss.
        float linkY = link.Entity.GetComponent<RectTransform>()!.GetScreenRect().Center.Y;

        // A gamepad plugged in or pulled out while the panel is closed is seen the next time it opens.
        panel.Close();
        _host.Step(10);
        _vibration.Connected = !connected;
        panel.Open();
        _host.Step(10);
        Assert.Equal(!connected, panel.vibrationRow.AnchoredPosition != RectTransform.OffScreen);
        // Without the row the links close up under the sound switch; with it they make room again.
        float movedY = link.Entity.GetComponent<RectTransform>()!.GetScreenRect().Center.Y;
        // Y grows upwards. Starting connected, the row disappears on the second opening and the
        // link rises, so movedY is larger; starting without a motor, the row appears and pushes
        // the link down.
        Assert.True(connected ? movedY > linkY : movedY < linkY, $"the link stayed at {linkY} (now {movedY})");
    }

    [Fact]
    public void Link_buttons_open_their_own_address_and_close_closes()
    {
        // Two links are needed to show that each button keeps its own address instead of sharing
        // the last one.
        var panel = Open(new("Privacy", "https://hewn.example/privacy"), new("Terms", "https://hewn.example/terms"));
        var terms = panel.Entity.GetComponentsInChildren<Nimbo.Screens.UIElements.ScaleButton>()
            .Single(b => b.Entity.Name == "Link Terms");
        // Index of the next address to be recorded; reading it after the click fails if nothing
        // was opened.
        int before = _opener.Opened.Count;

        terms.Invoke();

        Assert.Equal("https://hewn.example/terms", _opener.Opened[before]);
        panel.OnButtonClickClose();
        _host.Step(10);
        Assert.False(panel.IsOpen);
    }

    [Fact]
    public void The_sliders_show_the_stored_volumes_store_each_change_and_apply_it_at_once()
    {
        // Sound must be on, or the sample played after a change would not reach the device.
        Prefs.SetInt(SoundController._SOUND_PREFS_KEY, 1);
        Prefs.SetFloat(SoundController.EFFECTS_VOLUME_KEY, 0.7f);
        var panel = Open();
        var effects = panel.effectsSlider!;
        var music = panel.musicSlider!;
        Assert.Equal(0.7f, effects.Value, 4);
        Assert.Equal(SoundController.DEFAULT_MUSIC_VOLUME, music.Value, 4);

        // A press on the track's right end is the full level; a key's notch steps down from there.
        var track = effects.track!.GetScreenRect();
        // One unit inside the right edge, so that the press lands on the track; the check of the
        // level is looser for that reason. Press and release each get their own frame.
        _host.Pointer.Press(new Vector2(track.X + track.Width - 1f, track.Center.Y));
        _host.Step();
        _host.Pointer.Release();
        _host.Step();
        Assert.Equal(1f, effects.Value, 2);
        effects.StepDown();
        effects.StepDown();
        Assert.Equal(0.8f, effects.Value, 4);
        // The fallback of -1 lies outside the volume range, so a key that was not written cannot
        // pass.
        Assert.Equal(0.8f, Prefs.GetFloat(SoundController.EFFECTS_VOLUME_KEY, -1f), 4);
        // The sample each change plays is heard at the new level.
        Assert.True(_audio.TryGetVoice(_audio.LastVoice, out float played, out _));
        Assert.Equal(SoundController.SourceVolume * 0.8f, played, 4);

        // Twelve notches of 0.1 are more than the full range, so the slider has to stop at exactly
        // 0 from any starting level. There the label reads OFF instead of a percentage, and one
        // notch up gives 10%.
        for (int i = 0; i < 12; i++) music.StepDown();
        Assert.Equal(0f, music.Value);
        Assert.Equal(0f, SoundController.MusicVolume);
        Assert.Equal(0f, Prefs.GetFloat(SoundController.MUSIC_VOLUME_KEY, -1f));
        Assert.Equal("OFF", music.percent!.Value);
        music.StepUp();
        Assert.Equal(0.1f, SoundController.MusicVolume, 4);
        Assert.Equal("10%", music.percent.Value);
    }

    [Fact]
    public void Reduced_motion_colour_shapes_and_full_screen_switch_and_are_kept()
    {
        var panel = Open();
        Assert.Equal(Left, panel.reducedMotionToggleCircle!.AnchoredPosition);
        Assert.Equal(Left, panel.colourShapesToggleCircle!.AnchoredPosition);
        Assert.Equal(Left, panel.fullScreenToggleCircle!.AnchoredPosition);

        panel.OnButtonClickReducedMotion();
        panel.OnButtonClickColourShapes();
        panel.OnButtonClickFullScreen();
        Assert.Equal(1, Prefs.GetInt(ComfortPrefs.REDUCED_MOTION_KEY));
        Assert.Equal(1, Prefs.GetInt(ComfortPrefs.COLOUR_SHAPES_KEY));
        // The click only asks for full screen. The test then plays the window's part and reports
        // the change.
        Assert.True(_host.Engine.Screen.FullScreenRequested);
        Assert.Equal(Right, panel.reducedMotionToggleCircle.AnchoredPosition);
        Assert.Equal(Right, panel.colourShapesToggleCircle.AnchoredPosition);

        // The window host made the change; the switch reads what the window now is.
        _host.Engine.Screen.ReportFullScreen(true);
        panel.Close();
        _host.Step(10);
        panel.Open();
        _host.Step(10);
        Assert.Equal(Right, panel.fullScreenToggleCircle.AnchoredPosition);
        Assert.Equal(Right, panel.reducedMotionToggleCircle.AnchoredPosition);
        panel.OnButtonClickFullScreen();
        Assert.False(_host.Engine.Screen.FullScreenRequested);
        // Leaving full screen moves the circle with the click itself, before any report from the
        // window.
        Assert.Equal(Left, panel.fullScreenToggleCircle.AnchoredPosition);
    }
}
