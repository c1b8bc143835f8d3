/*
 * Checks when SoundController plays, which clip and source it uses, and how the stored switch and
 * the remote values decide that. Build optionally stores a switch value, builds the controller and
 * steps a frame; tests then call the static Play methods and read AudioSources and the silent
 * device's play count. The device and the remote values are static, so the constructor and Dispose
 * both set them to known values.
 */
using Hewn.Platform.Audio;
using Hewn.Platform.Hosting;
using Hewn.Platform.Storage;

namespace Hewn.Effects.Tests;

public sealed class SoundControllerTests : IDisposable
{
    readonly HeadlessHost _host = new();
    readonly SilentAudioDevice _device = new();

    public SoundControllerTests()
    {
        Audio.Device = _device;
        RemoteValues.DefaultSoundPref = -1;
        RemoteValues.DestructorSoundsActive = true;
        RemoteValues.ParticleSoundsActive = true;
    }

    public void Dispose()
    {
        Audio.Device = new SilentAudioDevice();
        RemoteValues.DefaultSoundPref = -1;
        RemoteValues.DestructorSoundsActive = true;
        RemoteValues.ParticleSoundsActive = true;
        _host.Dispose();
    }

    /// <summary>
    /// The value is stored before the controller is built, so that it is there when the switch is
    /// first read; null leaves the store as it is and lets the remote default decide.
    /// </summary>
    SoundController Build(int? storedSwitch)
    {
        if (storedSwitch is { } v) Prefs.SetInt(SoundController._SOUND_PREFS_KEY, v);
        var controller = EffectsBuilder.BuildSound();
        _host.Step();
        return controller;
    }

    [Theory]
    [InlineData(null, -1, false)]
    [InlineData(null, 1, true)]
    [InlineData(1, -1, true)]
    [InlineData(-1, 1, false)]
    [InlineData(0, 1, false)] // anything but 1 is off
    public void The_switch_is_read_from_the_store_with_the_remote_default(int? stored, int remoteDefault, bool expected)
    {
        RemoteValues.DefaultSoundPref = remoteDefault;
        Build(stored);

        Assert.Equal(expected, SoundController.SoundsActive);
        Assert.Equal(expected, SoundController.GetSoundPref());
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, -1)]
    public void Setting_the_switch_stores_one_or_minus_one(bool active, int stored)
    {
        Build(null);
        SoundController.SetSoundPref(active);

        // The fallback of 99 keeps a missing key from passing for a stored value.
        Assert.Equal(stored, Prefs.GetInt(SoundController._SOUND_PREFS_KEY, 99));
        Assert.Equal(active, SoundController.SoundsActive);
    }

    [Fact]
    public void With_sound_off_or_its_remote_switch_off_nothing_plays_and_no_source_is_made()
    {
        Build(-1);
        // Later counts are compared with this one, so sources that exist before the first sound do
        // not matter.
        int before = SoundController.AudioSources.Count;
        SoundController.PlaySawSound(0f);
        SoundController.PlayBreakSound(0f);
        Assert.Equal(before, SoundController.AudioSources.Count);

        SoundController.SetSoundPref(true);
        RemoteValues.DestructorSoundsActive = false;
        // With the switch on, the destructor flag alone silences the press sound; the break sound
        // further down does not depend on it.
        SoundController.PlayPressSound(0f);
        Assert.Equal(before, SoundController.AudioSources.Count);
        Assert.Equal(0, _device.PlayCount);

        SoundController.PlayBreakSound(0f);
        Assert.Equal(1, _device.PlayCount);
    }

    [Fact]
    public void Two_sounds_at_once_take_two_sources_and_a_later_one_reuses_the_first()
    {
        var controller = Build(1);
        SoundController.PlaySawSound(-0.5f);
        SoundController.PlayMasherSound(2f);
        Assert.Equal(2, SoundController.AudioSources.Count);
        var first = SoundController.AudioSources[0];
        var second = SoundController.AudioSources[1];
        Assert.Same(controller.saw, first.Clip);
        Assert.Equal(-0.5f, first.PanStereo);
        Assert.Equal(1f, second.PanStereo); // the source keeps the pan within range
        Assert.Equal(0.5f, first.Volume);

        // One second outlasts the clips, which are at most 0.5 s long, so both sources are free
        // and the first is taken again.
        _host.RunFor(1f);
        SoundController.PlaySanderSound(0f);

        Assert.Equal(2, SoundController.AudioSources.Count);
        Assert.Same(controller.sander, first.Clip);
        Assert.True(first.IsPlaying);
        Assert.False(second.IsPlaying);
    }

    [Fact]
    public void Sources_of_an_earlier_scene_are_dropped_instead_of_blocking_reuse()
    {
        Build(1);
        SoundController.PlaySawSound(0f);
        _host.Engine.Scenes.Register("Next", _ => EffectsBuilder.BuildSound());
        _host.Engine.Scenes.LoadScene("Next");
        _host.Step();

        // Two sounds in one frame need two sources of the new scene; a second later the next sound
        // must reuse one of them, keeping the count at 2. A destroyed source left in the list
        // would raise it.
        SoundController.PlaySawSound(0f);
        SoundController.PlaySawSound(0f);
        _host.RunFor(1f);
        SoundController.PlaySawSound(0f);

        Assert.Equal(2, SoundController.AudioSources.Count);
        Assert.All(SoundController.AudioSources, s => Assert.False(s.IsDestroyed));
    }

    [Fact]
    public void Every_clip_is_short_and_peaks_below_clipping()
    {
        var controller = Build(1);
        var clips = new[] { controller.particle, controller.saw, controller.buzzSaw, controller.sander, controller.masher, controller.press };
        Assert.Equal(6, clips.Select(c => c!.Name).Distinct().Count());
        Assert.All(clips, c =>
        {
            Assert.InRange(c!.Length, 0.1, 0.5);
            // The small margin covers float rounding at the peak.
            Assert.InRange(c.Samples.Max(MathF.Abs), 0.5f, SoundClips.Peak + 1e-4f);
            // A last sample near zero lets the clip end without an audible click.
            Assert.True(MathF.Abs(c.Samples[^1]) < 1e-3f, $"{c.Name} ends on a step");
        });
    }
}
