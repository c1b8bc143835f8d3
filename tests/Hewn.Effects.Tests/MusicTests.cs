/*
 * Checks the generated music on two levels: the samples that MusicClips makes for a theme's mood,
 * and the MusicPlayer that fades, ducks and swaps those tunes in a headless engine. The player
 * tests get their player from BuildPlayer, name a mood through the static MusicPlayer.Follow, then
 * run frames and read the volume. A silent device takes the output, so voices can be counted
 * without a sound card. The default sound setting is static, so the constructor sets it and
 * Dispose resets it.
 */
using Hewn.Platform.Audio;
using Hewn.Platform.Core;
using Hewn.Platform.Hosting;
using Hewn.Platform.Storage;

namespace Hewn.Effects.Tests;

public sealed class MusicTests : IDisposable
{
    readonly HeadlessHost _host = new(frameTime: 0.05f);
    readonly SilentAudioDevice _device = new();

    static readonly Theme Shipped = new("#FFFF01,#FF6A00,#35353580,#B5B5B5,#FFFFFF80");
    static readonly Theme Dusk = new("#3D7BFF,#FFD23F,#222222,#1B2233");
    static readonly Theme Meadow = new("#10B300,#FFFFFF,#35353580,#6DC1FD");

    public MusicTests()
    {
        _host.Services.Audio.Device = _device;
        RemoteValues.DefaultSoundPref = 1;
    }

    public void Dispose()
    {
        RemoteValues.DefaultSoundPref = -1;
        _host.Dispose();
    }

    public static TheoryData<string> Themes => new() { "shipped", "dusk", "meadow" };

    /// <summary>
    /// Every name but the first two gives Meadow, so a name added to Themes needs an arm of its own
    /// here.
    /// </summary>
    static Theme Named(string name) => name switch { "shipped" => Shipped, "dusk" => Dusk, _ => Meadow };

    [Theory]
    [MemberData(nameof(Themes))]
    public void A_tune_loops_without_a_seam_and_stays_soft(string theme)
    {
        var tune = MusicClips.Make(MusicMood.Of(Named(theme)));
        var s = tune.Samples;

        Assert.True(tune.Length > 10.0, $"a loop of {tune.Length:0.0} s repeats too soon");
        // The lower bound rules out a silent tune; the small margin above the peak allows for
        // float rounding.
        Assert.InRange(s.Max(MathF.Abs), 0.1f, MusicClips.Peak + 1e-4f);
        // Played round, the last sample runs into the first as any two neighbours inside do: no step, no gap.
        float inner = 0f;
        // The largest step between two neighbouring samples is the measure for the seam: the jump
        // from last to first may be as big, not bigger.
        for (int i = 1; i < s.Length; i++) inner = MathF.Max(inner, MathF.Abs(s[i] - s[i - 1]));
        float seam = MathF.Abs(s[0] - s[^1]);
        Assert.True(seam <= inner, $"the loop point steps by {seam}, more than any step inside ({inner})");
        // Root mean square: squaring keeps positive and negative samples from cancelling out. Each
        // end must reach a fifth of the whole tune's value.
        float Loudness(int from, int count) => MathF.Sqrt(s.Skip(from).Take(count).Sum(x => x * x) / count);
        int tenth = tune.SampleRate / 10;
        float whole = Loudness(0, s.Length);
        Assert.True(Loudness(0, tenth) > 0.2f * whole && Loudness(s.Length - tenth, tenth) > 0.2f * whole,
            "the loop fades out and in at its ends: a dip is heard at every repeat");
    }

    [Fact]
    public void Another_theme_gets_another_tune_and_the_same_colours_the_same_one()
    {
        var shipped = MusicMood.Of(Shipped);
        // The fifth colour is left out and the mood is still equal, so that colour has no say in
        // the tune.
        Assert.Equal(shipped, MusicMood.Of(new Theme("#FFFF01,#FF6A00,#35353580,#B5B5B5")));
        var moods = new[] { shipped, MusicMood.Of(Dusk), MusicMood.Of(Meadow) };
        Assert.Equal(3, moods.Distinct().Count());
        // Each differs in what is heard, not only in its name.
        Assert.Equal(3, moods.Select(m => (m.Key, m.Tempo, m.Voice)).Distinct().Count());
        var a = MusicClips.Make(moods[0]).Samples;
        var b = MusicClips.Make(moods[1]).Samples;
        Assert.False(a.Length == b.Length && a.AsSpan().SequenceEqual(b));
        // Made a second time and compared sample by sample, so any randomness not fixed by the
        // mood would fail here.
        Assert.True(MusicClips.Make(shipped).Samples.AsSpan().SequenceEqual(a), "the same mood makes other samples");
    }

    /// <summary>
    /// Stores the volume before the sound is built, so the player finds it from its first frame,
    /// and swaps the maker before that frame runs. No mood is followed yet, so the caller gets a
    /// player with nothing playing.
    /// </summary>
    MusicPlayer BuildPlayer(float musicVolume)
    {
        Prefs.SetFloat(SoundController.MUSIC_VOLUME_KEY, musicVolume);
        var controller = EffectsBuilder.BuildSound();
        var player = controller.Entity.GetComponentInChildren<MusicPlayer>()!;
        // Made at once here, so that the frames below do not depend on how fast a worker is.
        player.maker = static mood => Task.FromResult(MusicClips.Make(mood));
        _host.Step();
        return player;
    }

    [Fact]
    public void The_tune_fades_in_at_the_music_volume_steps_back_under_the_cinematic_and_changes_with_the_theme()
    {
        var player = BuildPlayer(0.5f);
        Assert.Null(player.Playing);
        MusicPlayer.Follow(MusicMood.Of(Shipped));
        // The 0.2 s on top is four frames of slack for the tune to be made and started before the
        // fade is measured.
        _host.RunFor(MusicPlayer.FADE_SECONDS + 0.2f);
        Assert.Equal(MusicMood.Of(Shipped), player.Playing);
        Assert.True(player.source!.IsPlaying && player.source.Loop);
        Assert.Equal(0.5f, player.CurrentVolume, 3);

        MusicPlayer.Duck(true);
        _host.RunFor(MusicPlayer.FADE_SECONDS + 0.2f);
        Assert.Equal(0.5f * MusicPlayer.DUCKED, player.CurrentVolume, 3);
        MusicPlayer.Duck(false);
        _host.RunFor(MusicPlayer.FADE_SECONDS + 0.2f);
        Assert.Equal(0.5f, player.CurrentVolume, 3);

        // Kept to compare by reference: a change of tune has to put another clip object into the
        // source.
        var first = player.source.Clip;
        MusicPlayer.Follow(MusicMood.Of(Dusk));
        _host.Step();
        Assert.Same(first, player.source.Clip); // the old tune fades out first
        Assert.True(player.CurrentVolume < 0.5f);
        // A change takes two fades, the old tune out and then the new one in, hence twice the
        // time.
        _host.RunFor(2f * MusicPlayer.FADE_SECONDS + 0.2f);
        Assert.Equal(MusicMood.Of(Dusk), player.Playing);
        Assert.NotSame(first, player.source.Clip);
        Assert.Equal(0.5f, player.CurrentVolume, 3);
    }

    /// <summary>
    /// Each row silences the music by one cause alone: volume zero with the switch on, or volume
    /// 0.8 with the switch off.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.8f, false)]
    public void No_music_is_heard_at_volume_zero_or_with_the_sound_switch_off(float volume, bool switchOn)
    {
        var player = BuildPlayer(volume);
        SoundController.SetSoundPref(switchOn);
        MusicPlayer.Follow(MusicMood.Of(Meadow));
        _host.RunFor(MusicPlayer.FADE_SECONDS + 0.2f);
        Assert.Equal(0f, player.CurrentVolume);

        // Both causes are lifted for both rows. Follow is not called again, so the mood named
        // while silent must have been remembered.
        SoundController.SetSoundPref(true);
        SoundController.SetMusicVolumePref(0.8f);
        _host.RunFor(MusicPlayer.FADE_SECONDS + 0.2f);
        Assert.Equal(0.8f, player.CurrentVolume, 3);
    }

    [Fact]
    public void A_sound_device_that_opens_after_the_tune_began_takes_the_tune_over()
    {
        var player = BuildPlayer(0.5f);
        MusicPlayer.Follow(MusicMood.Of(Shipped));
        _host.RunFor(MusicPlayer.FADE_SECONDS + 0.2f);
        Assert.Equal(1, _device.ActiveVoiceCount);

        // The window opens its sound device a few frames into the game; until then the game plays silently.
        var opened = new SilentAudioDevice();
        _host.Services.Audio.Device = opened;
        // One frame is enough for the move, and the volume is 0.5 at once: the tune does not fade
        // in again on the new device.
        _host.Step();
        Assert.Equal(1, opened.ActiveVoiceCount);
        Assert.True(opened.TryGetVoice(opened.LastVoice, out float volume, out _));
        Assert.Equal(0.5f, volume, 3);
        // The old device has to let its voice go, or the tune would sound twice.
        Assert.Equal(0, _device.ActiveVoiceCount);
    }
}
