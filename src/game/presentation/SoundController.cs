using Hewn.Platform.Audio;
using Hewn.Platform.Core;
using Hewn.Platform.Storage;

/// <summary>
/// The game's sounds. Rules:
/// - every play takes the first audio source (in creation order) that is not playing, or makes a new one from the
///   template under <see cref="tform"/> at half volume; sources are never removed, so the pool grows to the most
///   sounds heard at once; sources of an earlier scene that are gone are dropped;
/// - a sound plays only while the player's switch ("sound_status": 1 on, anything else off) and its remote switch
///   are on; a missing switch takes the remote default;
/// - the pan is the caller's: the world x of what sounds divided by 12, kept within −1 .. +1 by the source;
/// - the switch is the one for all sound: off, neither effects nor music play. Under it the effects and the music
///   each have a volume, 0 to 1 ("sfx_volume", "music_volume"); 0 mutes that one alone. A stored volume outside 0 to 1
///   is taken as the nearest end, said once in the log and stored back as taken.
/// </summary>
public sealed class SoundController : Component
{
    public const string _SOUND_PREFS_KEY = "sound_status";
    public const string EFFECTS_VOLUME_KEY = "sfx_volume";
    public const string MUSIC_VOLUME_KEY = "music_volume";
    public const float DEFAULT_EFFECTS_VOLUME = 1f;
    public const float DEFAULT_MUSIC_VOLUME = 0.6f;
    /// <summary>An effect's source volume at the full effects volume: room for several at once.</summary>
    public const float SourceVolume = 0.5f;

    public Transform? tform;
    public AudioClip? particle;
    public AudioClip? saw;
    public AudioClip? press;
    public AudioClip? masher;
    public AudioClip? sander;
    public AudioClip? buzzSaw;
    public Entity? audioSourceTemplate;

    static readonly List<AudioSource> _audioSources = new();
    static SoundController? _instance;
    static bool _soundsActive = true;
    static float _effectsVolume = DEFAULT_EFFECTS_VOLUME;
    static float _musicVolume = DEFAULT_MUSIC_VOLUME;

    public static IReadOnlyList<AudioSource> AudioSources => _audioSources;
    public static bool SoundsActive => _soundsActive;
    public static float EffectsVolume => _effectsVolume;
    public static float MusicVolume => _musicVolume;

    /// <summary>No sources yet, and the switch and volumes as declared, for an engine that starts the game (<see cref="GameStatics.Reset"/>).</summary>
    internal static void ResetStatics()
    {
        _audioSources.Clear();
        _instance = null;
        _soundsActive = true;
        _effectsVolume = DEFAULT_EFFECTS_VOLUME;
        _musicVolume = DEFAULT_MUSIC_VOLUME;
    }

    protected override void Awake()
    {
        _instance = this;
        _audioSources.RemoveAll(static s => Gone(s));
    }

    protected override void Start()
    {
        _soundsActive = GetSoundPref();
        GetEffectsVolumePref();
        GetMusicVolumePref();
    }

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    public static void PlayBreakSound(float xLoc) => Play(_instance?.particle, RemoteValues.ParticleSoundsActive, xLoc);
    public static void PlaySawSound(float xLoc) => Play(_instance?.saw, RemoteValues.DestructorSoundsActive, xLoc);
    public static void PlayPressSound(float xLoc) => Play(_instance?.press, RemoteValues.DestructorSoundsActive, xLoc);
    public static void PlayMasherSound(float xLoc) => Play(_instance?.masher, RemoteValues.DestructorSoundsActive, xLoc);
    public static void PlaySanderSound(float xLoc) => Play(_instance?.sander, RemoteValues.DestructorSoundsActive, xLoc);
    public static void PlayBuzzSawSound(float xLoc) => Play(_instance?.buzzSaw, RemoteValues.DestructorSoundsActive, xLoc);

    public static bool GetSoundPref()
    {
        _soundsActive = Prefs.GetInt(_SOUND_PREFS_KEY, RemoteValues.DefaultSoundPref) == 1;
        return _soundsActive;
    }

    public static void SetSoundPref(bool active)
    {
        Prefs.SetInt(_SOUND_PREFS_KEY, active ? 1 : -1);
        Prefs.Save();
        _soundsActive = active;
    }

    public static float GetEffectsVolumePref() => _effectsVolume = ReadVolume(EFFECTS_VOLUME_KEY, DEFAULT_EFFECTS_VOLUME, "sound effects");
    public static float GetMusicVolumePref() => _musicVolume = ReadVolume(MUSIC_VOLUME_KEY, DEFAULT_MUSIC_VOLUME, "music");

    public static void SetEffectsVolumePref(float volume) => _effectsVolume = StoreVolume(EFFECTS_VOLUME_KEY, volume);
    public static void SetMusicVolumePref(float volume) => _musicVolume = StoreVolume(MUSIC_VOLUME_KEY, volume);

    static float ReadVolume(string key, float fallback, string what)
    {
        float stored = Prefs.GetFloat(key, fallback);
        float volume = float.IsNaN(stored) ? fallback : Math.Clamp(stored, 0f, 1f);
        if (volume != stored)
        {
            EngineLog.Warning($"The stored {what} volume {stored} is outside 0 to 1; {volume} is used.");
            StoreVolume(key, volume);
        }
        return volume;
    }

    static float StoreVolume(string key, float volume)
    {
        volume = float.IsNaN(volume) ? 0f : Math.Clamp(volume, 0f, 1f);
        Prefs.SetFloat(key, volume);
        Prefs.Save();
        return volume;
    }

    static void Play(AudioClip? clip, bool remoteSwitch, float xLoc)
    {
        if (!remoteSwitch || !_soundsActive || _effectsVolume <= 0f || clip == null) return;
        var source = GetAudioSource();
        if (source == null) return;
        source.Volume = SourceVolume * _effectsVolume;
        source.Clip = clip;
        source.PanStereo = xLoc;
        source.Play();
    }

    // A source of an earlier scene, or of an engine that no longer runs, can never play again.
    static bool Gone(AudioSource s) => s.IsDestroyed || s.Entity.Engine != Engine.Current;

    static AudioSource? GetAudioSource()
    {
        for (int i = 0; i < _audioSources.Count; i++)
        {
            var s = _audioSources[i];
            if (Gone(s))
            {
                _audioSources.RemoveAt(i--);
                continue;
            }
            if (!s.IsPlaying) return s;
        }
        if (_instance?.audioSourceTemplate == null) return null;
        var copy = Entity.Instantiate(_instance.audioSourceTemplate, _instance.tform ?? _instance.Transform);
        var source = copy.GetComponent<AudioSource>();
        if (source == null)
        {
            EngineLog.Error("The audio source template carries no AudioSource.");
            Entity.Destroy(copy);
            return null;
        }
        source.Volume = SourceVolume;
        _audioSources.Add(source);
        return source;
    }
}
