using Hewn.Platform.Audio;
using Hewn.Platform.Core;

/// <summary>
/// The background tune. Rules:
/// - <see cref="Follow"/> names the theme of the level; its tune is made on a worker and, once ready, the playing
///   tune fades out and the new one fades in (a theme whose tune already plays changes nothing);
/// - it plays at the music volume of the settings, and not at all while the sound switch is off or that volume is 0;
/// - <see cref="Duck"/> lowers it to <see cref="DUCKED"/> of its volume while the level-complete cinematic and its
///   panel are up, and brings it back after;
/// - every fade runs on real time, so the tune keeps its volume whatever the time scale does;
/// - a sound device put in place while the tune plays (the window's, opened after the first frame) takes it over.
/// </summary>
public sealed class MusicPlayer : Component
{
    /// <summary>Share of the music volume left under the level-complete cinematic.</summary>
    public const float DUCKED = 0.3f;
    /// <summary>Seconds a fade takes: in and out at a change of tune, down and up around the cinematic.</summary>
    public const float FADE_SECONDS = 1.2f;

    public AudioSource? source;
    /// <summary>Makes a mood's tune; on a worker, so that no frame waits for it.</summary>
    public Func<MusicMood, Task<AudioClip>> maker = MusicClips.MakeAsync;

    static MusicPlayer? _instance;
    MusicMood? _wanted;
    MusicMood? _playing;
    Task<AudioClip>? _making;
    MusicMood? _makingMood;
    bool _ducked;
    float _duck = 1f;
    /// <summary>How far the playing tune has faded in: 0 silent, 1 full.</summary>
    float _fade;
    /// <summary>The settings' level as heard: it follows a change of the switch or the slider in a short glide, not a step.</summary>
    float _level;
    /// <summary>The device the tune was started on: the window opens the real one after the game has begun.</summary>
    IAudioDevice? _playedOn;
    const float LEVEL_GLIDE_SECONDS = 0.2f;

    public static MusicPlayer? Instance => _instance;

    /// <summary>The mood of the tune that sounds now, or none.</summary>
    public MusicMood? Playing => _playing;

    /// <summary>No player yet, as declared, for an engine that starts the game (<see cref="GameStatics.Reset"/>).</summary>
    internal static void ResetStatics() => _instance = null;

    protected override void Awake() => _instance = this;

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    /// <summary>Plays the tune of <paramref name="mood"/> (a level's theme) from now on.</summary>
    public static void Follow(MusicMood mood)
    {
        if (_instance != null) _instance._wanted = mood;
    }

    public static void Duck(bool under)
    {
        if (_instance != null) _instance._ducked = under;
    }

    public bool Ducked => _ducked;

    /// <summary>The volume the source plays at now.</summary>
    public float CurrentVolume => source?.Volume ?? 0f;

    protected override void Update()
    {
        if (source == null) return;
        float dt = Time.UnscaledDeltaTime;
        if (_wanted is { } wanted && wanted != _makingMood && wanted != _playing)
        {
            _makingMood = wanted;
            _making = maker(wanted);
        }

        if (_playing != null && _playedOn != Audio.Device)
        {
            _playedOn = Audio.Device;
            source.Play();
        }

        bool changing = _making is { IsCompleted: true } && _makingMood != _playing;
        if (changing && (_fade <= 0f || !source.IsPlaying)) Swap();
        _fade = Math.Clamp(_fade + (changing ? -dt : dt) / FADE_SECONDS, 0f, 1f);
        _duck = Math.Clamp(_duck + (_ducked ? -dt : dt) / FADE_SECONDS * (1f - DUCKED), DUCKED, 1f);

        float level = SoundController.SoundsActive ? SoundController.MusicVolume : 0f;
        float glide = dt / LEVEL_GLIDE_SECONDS;
        _level = Math.Clamp(level, _level - glide, _level + glide);
        source.Volume = _level * _fade * _duck;
    }

    void Swap()
    {
        var task = _making!;
        _making = null;
        if (task.IsFaulted)
        {
            EngineLog.Warning("The music could not be made: " + task.Exception?.GetBaseException().Message);
            _makingMood = _playing;
            return;
        }
        _playing = _makingMood;
        _fade = 0f;
        source!.Clip = task.Result;
        source.Loop = true;
        source.Volume = 0f;
        _playedOn = Audio.Device;
        source.Play();
    }
}
