/*
 * Tests the static SoundController against a silent device that counts plays and remembers voices:
 * the on and off switch, the volumes, the reuse of sources and the generated clips. Build stores
 * the wanted switch, creates the controller and steps one frame; after that the tests call the
 * static play methods and look at the sources or the device. Volumes and remote values that should
 * count from the start are set before Build. The remote values are static, so the constructor sets
 * them and Dispose puts the same values back.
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
        _host.Services.Audio.Device = _device;
        RemoteValues.DefaultSoundPref = -1;
        RemoteValues.DestructorSoundsActive = true;
        RemoteValues.ParticleSoundsActive = true;
    }

    public void Dispose()
    {
        RemoteValues.DefaultSoundPref = -1;
        RemoteValues.DestructorSoundsActive = true;
        RemoteValues.ParticleSoundsActive = true;
        _host.Dispose();
    }

    /// <summary>
    /// Null leaves the key unwritten, which is how a test reaches the remote default. The step lets
    /// the controller start before a sound is asked for.
    /// </summary>
    SoundController Build(int? storedSwitch)
    {
        if (storedSwitch is { } v) Prefs.SetInt(SoundController._SOUND_PREFS_KEY, v);
        var controller = EffectsBuilder.BuildSound();
        _host.Step();
        return controller;
    }

    /// <summary>
    /// A stored value wins over the remote default in both directions. The last row shows that 0
    /// counts as stored: it gives off although the remote default says on.
    /// </summary>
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

        // The fallback of 99 is neither valid value, so a setting that was not stored fails the
        // test.
        Assert.Equal(stored, Prefs.GetInt(SoundController._SOUND_PREFS_KEY, 99));
        Assert.Equal(active, SoundController.SoundsActive);
    }

    /// <summary>
    /// Each refusal must happen before a source is taken, hence the check on the source count as
    /// well as the play count. Turning off the destructor sounds silences the press but not the
    /// break sound, which still plays at the end.
    /// </summary>
    [Fact]
    public void With_sound_off_or_its_remote_switch_off_nothing_plays_and_no_source_is_made()
    {
        Build(-1);
        int before = SoundController.AudioSources.Count;
        SoundController.PlaySawSound(0f);
        SoundController.PlayBreakSound(0f);
        Assert.Equal(before, SoundController.AudioSources.Count);

        SoundController.SetSoundPref(true);
        RemoteValues.DestructorSoundsActive = false;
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
        // The saw is still playing when the masher starts, so a second source is needed. Its pan
        // of 2 is held to 1.
        SoundController.PlaySawSound(-0.5f);
        SoundController.PlayMasherSound(2f);
        Assert.Equal(2, SoundController.AudioSources.Count);
        var first = SoundController.AudioSources[0];
        var second = SoundController.AudioSources[1];
        Assert.Same(controller.saw, first.Clip);
        Assert.Equal(-0.5f, first.PanStereo);
        Assert.Equal(1f, second.PanStereo); // the source keeps the pan within range
        Assert.Equal(0.5f, first.Volume);

        // Clips last at most half a second, so after one second both sources are free and the
        // sander takes the first in the list.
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
        // The source list is static and outlives the scene, while its sources are destroyed with
        // it.
        _host.Engine.Scenes.Register("Next", _ => EffectsBuilder.BuildSound());
        _host.Engine.Scenes.LoadScene("Next");
        _host.Step();

        // Two saws at once need two live sources, and the third, a second later, reuses one. A
        // destroyed source left in the list would make the count three.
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
            // Lengths are in seconds. The peak needs a lower bound too, so that a nearly silent
            // clip fails, and the last sample must be close to zero because a sudden jump to
            // silence is heard as a click.
            Assert.InRange(c!.Length, 0.1, 0.5);
            Assert.InRange(c.Samples.Max(MathF.Abs), 0.5f, SoundClips.Peak + 1e-4f);
            Assert.True(MathF.Abs(c.Samples[^1]) < 1e-3f, $"{c.Name} ends on a step");
        });
    }

    /// <summary>
    /// Finite values go to the nearest end: -0.5 becomes 0, and 1.7 and 40 become 1. NaN has no
    /// nearest end, so the default volume is used.
    /// </summary>
    [Theory]
    [InlineData(SoundController.EFFECTS_VOLUME_KEY, -0.5f, 0f)]
    [InlineData(SoundController.EFFECTS_VOLUME_KEY, 1.7f, 1f)]
    [InlineData(SoundController.MUSIC_VOLUME_KEY, 40f, 1f)]
    [InlineData(SoundController.MUSIC_VOLUME_KEY, float.NaN, SoundController.DEFAULT_MUSIC_VOLUME)]
    public void A_stored_volume_outside_zero_to_one_is_clamped_with_one_log_line(string key, float stored, float used)
    {
        var log = new Hewn.Platform.Core.MemoryLogSink();
        // Added before Build, since the warning is written while the stored volume is read. The
        // log is static, so the sink is removed in the finally block even when a check fails.
        Hewn.Platform.Core.EngineLog.AddSink(log);
        try
        {
            Prefs.SetFloat(key, stored);
            Build(1);
            float read = key == SoundController.EFFECTS_VOLUME_KEY ? SoundController.EffectsVolume : SoundController.MusicVolume;
            Assert.Equal(used, read);
            // The corrected value is also written back, which keeps the reads below from warning
            // again.
            Assert.Equal(used, Prefs.GetFloat(key, -9f));
            Assert.Single(log.Entries, e => e.Severity == Hewn.Platform.Core.LogSeverity.Warning && e.Message.Contains("volume") && e.Message.Contains("outside 0 to 1"));
            // Stored back as taken, the next start has nothing to say.
            SoundController.GetEffectsVolumePref();
            SoundController.GetMusicVolumePref();
            Assert.Single(log.Entries, e => e.Message.Contains("outside 0 to 1"));
        }
        finally { Hewn.Platform.Core.EngineLog.RemoveSink(log); }
    }

    /// <summary>
    /// The level that reaches the device is the source's own 0.5 times the effects volume: 0.5 ×
    /// 0.4 = 0.2.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f)]
    [InlineData(0.4f, 0.2f)]
    public void The_effects_volume_scales_every_effect_it_plays(float volume, float sourceVolume)
    {
        Prefs.SetFloat(SoundController.EFFECTS_VOLUME_KEY, volume);
        Build(1);
        SoundController.PlaySawSound(0f);
        Assert.True(_device.TryGetVoice(_device.LastVoice, out float played, out _));
        Assert.Equal(sourceVolume, played, 4);
    }

    [Fact]
    public void An_effects_volume_of_zero_mutes_the_effects_alone()
    {
        Build(1);
        // Set after Build, so the change has to work on a running controller. At zero no play
        // reaches the device, yet the sound switch stays on.
        SoundController.SetEffectsVolumePref(0f);
        SoundController.PlayBreakSound(0f);
        SoundController.PlaySawSound(0f);
        Assert.Equal(0, _device.PlayCount);
        Assert.Equal(0f, Prefs.GetFloat(SoundController.EFFECTS_VOLUME_KEY, -1f));
        Assert.True(SoundController.SoundsActive);
    }
}
