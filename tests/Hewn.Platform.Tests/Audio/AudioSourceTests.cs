/*
 * Plays a generated half-second clip on audio sources whose sounds go to a silent device, so that
 * playback can be checked without hardware. Each test has its own host and device, joined in the
 * constructor before a source plays. Stepping the host moves sounds on by 1/64 s a frame. The
 * tests then compare what a source says of itself with the voices the device holds.
 */
using Hewn.Platform.Audio;
using Hewn.Platform.Core;
using Hewn.Platform.Hosting;

namespace Hewn.Platform.Tests.Audio;

public class AudioSourceTests : IDisposable
{
    /// <summary>
    /// 1/64 is exact in binary, so 32 frames add up to exactly the clip's 0.5 s and the tests can
    /// name the frame in which it ends.
    /// </summary>
    const float Frame = 1f / 64f;
    readonly HeadlessHost _host = new(frameTime: Frame);
    readonly SilentAudioDevice _device = new();

    // Half a second of a quiet tone.
    readonly AudioClip _clip = AudioClip.Generate("break", 0.5f, t => 0.2f * MathF.Sin(t * 880f), sampleRate: 8000);

    public AudioSourceTests() => _host.Services.Audio.Device = _device;

    public void Dispose() => _host.Dispose();

    AudioSource MakeSource()
    {
        var source = new Entity("voice").AddComponent<AudioSource>();
        source.Clip = _clip;
        return source;
    }

    /// <summary>
    /// The setter itself clamps, so the property and the device agree: 13/12 becomes 1 on both. NaN
    /// would slip through a plain clamp and is taken as the centre, 0.
    /// </summary>
    [Theory]
    [InlineData(-3f, -1f)]
    [InlineData(-1f, -1f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(13f / 12f, 1f)] // a destructor at x = 13, passed as x / 12
    [InlineData(2f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Stereo_pan_is_kept_between_left_and_right_and_reaches_the_device(float asked, float expected)
    {
        var source = MakeSource();
        source.PanStereo = asked;
        Assert.Equal(expected, source.PanStereo);

        source.Play();
        Assert.True(_device.TryGetVoice(_device.LastVoice, out _, out var pan));
        Assert.Equal(expected, pan);
    }

    [Fact]
    public void Changing_volume_or_pan_while_playing_reaches_the_sound_and_volume_is_kept_in_range()
    {
        var source = MakeSource();
        source.Play();
        source.Volume = 3f;
        Assert.Equal(1f, source.Volume);
        source.Volume = 0.5f;
        source.PanStereo = -0.5f;
        Assert.True(_device.TryGetVoice(_device.LastVoice, out var volume, out var pan));
        Assert.Equal((0.5f, -0.5f), (volume, pan));
        // Muting reaches the playing voice as volume 0; the voice isn't stopped, so the device
        // still finds it.
        source.Mute = true;
        Assert.True(_device.TryGetVoice(_device.LastVoice, out volume, out _));
        Assert.Equal(0f, volume);
    }

    [Fact]
    public void A_clip_plays_for_its_length_in_real_time_whatever_the_time_scale()
    {
        Assert.Equal(0.5, _clip.Length);
        var source = MakeSource();
        Time.TimeScale = 0f;
        source.Play();
        Assert.True(source.IsPlaying); // at once, in the same frame
        // 31 frames are about 0.484 s, just short of the clip. The next one reaches 0.5 s and ends
        // it, although game time stands still.
        _host.Step(31);
        Assert.True(source.IsPlaying);
        _host.Step();
        Assert.False(source.IsPlaying);
        Assert.Equal(0, _device.ActiveVoiceCount);
    }

    [Fact]
    public void Play_restarts_the_clip_a_loop_lasts_until_stopped_and_one_shots_count_as_playing()
    {
        var source = MakeSource();
        source.Play();
        _host.Step(20);
        source.Play();
        // 40 frames in all are 0.625 s, longer than the clip, so it can still sound only because
        // the second Play began it anew. The count of one shows that the old voice was replaced.
        _host.Step(20);
        Assert.True(source.IsPlaying);
        Assert.Equal(1, _device.ActiveVoiceCount);

        source.Loop = true;
        source.Play();
        _host.Step(200);
        Assert.True(source.IsPlaying);
        source.Stop();
        Assert.False(source.IsPlaying);

        var shots = MakeSource();
        shots.PlayOneShot(_clip, 0.5f);
        // The first shot sounds for frames 0 to 32 and the second for 16 to 48. They overlap
        // instead of replacing each other, and IsPlaying lasts until the later one ends.
        _host.Step(16);
        shots.PlayOneShot(_clip);
        Assert.Equal(2, _device.ActiveVoiceCount);
        _host.Step(16);
        Assert.True(shots.IsPlaying); // the first has ended, the second still sounds
        Assert.Equal(1, _device.ActiveVoiceCount);
        _host.Step(16);
        Assert.False(shots.IsPlaying);
    }

    [Fact]
    public void Two_sources_started_in_one_frame_both_play_and_a_disabled_source_plays_nothing()
    {
        var a = MakeSource();
        var b = MakeSource();
        a.Play();
        b.Play();
        Assert.True(a.IsPlaying && b.IsPlaying);
        Assert.Equal(2, _device.ActiveVoiceCount);

        a.Enabled = false;
        Assert.False(a.IsPlaying);
        a.Play();
        Assert.False(a.IsPlaying);
        b.Entity.SetActive(false);
        Assert.False(b.IsPlaying);
        Assert.Equal(0, _device.ActiveVoiceCount);
        // Play on the disabled source never reached the device, so the count stays at the first
        // two.
        Assert.Equal(2, _device.PlayCount);
    }

    /// <summary>
    /// The sample rate must be above zero, three channels are refused, and the samples must divide
    /// evenly among the channels. Length counts samples per channel: 4 / 2 at 8 Hz is 0.25 s.
    /// </summary>
    [Fact]
    public void Malformed_clips_are_refused_when_made()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new AudioClip("x", 0, 1, new float[4]));
        Assert.Throws<ArgumentOutOfRangeException>(() => new AudioClip("x", 44100, 3, new float[6]));
        Assert.Throws<ArgumentException>(() => new AudioClip("x", 44100, 2, new float[5]));
        Assert.Equal(0.25, new AudioClip("stereo", 8, 2, new float[4]).Length);
    }

    [Fact]
    public void A_held_sound_waits_where_it_was_and_plays_out_its_rest_after_the_last_holder_lets_go()
    {
        var first = MakeSource();
        first.Play();
        _host.RunFor(0.25f);
        var menu = new object();
        var away = new object();
        // The name is written out because plain Audio would mean this test's own namespace.
        Platform.Audio.Audio.Hold(menu);
        Platform.Audio.Audio.Hold(away);
        // A sound started while others are held plays as usual, and ends in its own time.
        var feedback = MakeSource();
        feedback.Play();
        _host.RunFor(5f);
        Assert.True(first.IsPlaying);
        Assert.False(feedback.IsPlaying);

        Platform.Audio.Audio.Release(menu);
        _host.RunFor(1f);
        Assert.True(first.IsPlaying, "one holder still holds the sound");
        Platform.Audio.Audio.Release(away);
        // A quarter second of the clip is left. After 0.2 s it still sounds, and another 0.1 s
        // takes it past the end, so the held time wasn't counted as played.
        _host.RunFor(0.2f);
        Assert.True(first.IsPlaying);
        _host.RunFor(0.1f);
        Assert.False(first.IsPlaying);
    }
}
