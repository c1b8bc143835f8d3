using Hewn.Platform.Core;

namespace Hewn.Platform.Audio;

/// <summary>
/// Plays clips through <see cref="Audio.Device"/>. Rules:
/// - <see cref="Play"/> (re)starts <see cref="Clip"/> from its beginning, cutting what this source played before;
///   <see cref="PlayOneShot"/> plays a clip over whatever already sounds and is cut only by <see cref="Stop"/>;
/// - <see cref="IsPlaying"/> is true while the main clip or any one-shot still sounds; a clip lasts its length
///   in real time (sound does not follow the time scale), a looping clip until stopped;
/// - <see cref="Volume"/> is kept in 0..1 and <see cref="PanStereo"/> in −1 (left) .. +1 (right); changing them
///   reaches the sounds already playing;
/// - a source that is disabled or on an inactive entity plays nothing, and stops its sounds when it is disabled.
/// </summary>
public sealed class AudioSource : Component
{
    readonly record struct OneShot(VoiceHandle Voice, float Scale);

    float _volume = 1f;
    float _pan;
    bool _mute;
    IAudioDevice? _device;
    VoiceHandle _voice;
    List<OneShot> _oneShots = new();

    public AudioClip? Clip;
    public bool Loop;
    /// <summary>Starts <see cref="Clip"/> whenever the source is enabled on an active entity.</summary>
    public bool PlayOnAwake;

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            PushSettings();
        }
    }

    public float PanStereo
    {
        get => _pan;
        set
        {
            _pan = float.IsNaN(value) ? 0f : Math.Clamp(value, -1f, 1f);
            PushSettings();
        }
    }

    public bool Mute
    {
        get => _mute;
        set
        {
            _mute = value;
            PushSettings();
        }
    }

    public bool IsPlaying
    {
        get
        {
            if (_device == null) return false;
            if (_device.IsPlaying(_voice)) return true;
            for (int i = _oneShots.Count - 1; i >= 0; i--)
            {
                if (_device.IsPlaying(_oneShots[i].Voice)) return true;
                _oneShots.RemoveAt(i);
            }
            return false;
        }
    }

    float EffectiveVolume => _mute ? 0f : _volume;

    public void Play()
    {
        if (!CanPlay(Clip, nameof(Play))) return;
        var device = Reach();
        device.Stop(_voice);
        _voice = device.Play(Clip!, EffectiveVolume, _pan, Loop);
    }

    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (!CanPlay(clip, nameof(PlayOneShot))) return;
        var device = Reach();
        for (int i = _oneShots.Count - 1; i >= 0; i--)
            if (!device.IsPlaying(_oneShots[i].Voice)) _oneShots.RemoveAt(i);
        float scale = float.IsNaN(volumeScale) ? 0f : Math.Clamp(volumeScale, 0f, 1f);
        _oneShots.Add(new OneShot(device.Play(clip!, EffectiveVolume * scale, _pan, loop: false), scale));
    }

    public void Stop()
    {
        if (_device == null) return;
        _device.Stop(_voice);
        _voice = VoiceHandle.None;
        foreach (var shot in _oneShots) _device.Stop(shot.Voice);
        _oneShots.Clear();
    }

    bool CanPlay(AudioClip? clip, string what)
    {
        if (clip == null)
        {
            EngineLog.Warning($"{this}: {what} without a clip.");
            return false;
        }
        if (!IsActiveAndEnabled)
        {
            EngineLog.Warning($"{this}: cannot play '{clip.Name}' while disabled or inactive.");
            return false;
        }
        return true;
    }

    /// <summary>The current device; sounds started on a device that has since been replaced are stopped there.</summary>
    IAudioDevice Reach()
    {
        var device = Audio.Device;
        if (_device != null && _device != device) Stop();
        return _device = device;
    }

    void PushSettings()
    {
        if (_device == null) return;
        _device.SetVolumeAndPan(_voice, EffectiveVolume, _pan);
        foreach (var shot in _oneShots) _device.SetVolumeAndPan(shot.Voice, EffectiveVolume * shot.Scale, _pan);
    }

    protected override void OnEnable()
    {
        if (PlayOnAwake && Clip != null) Play();
    }

    protected override void OnDisable() => Stop();

    protected override void OnCopied()
    {
        _device = null;
        _voice = VoiceHandle.None;
        _oneShots = new List<OneShot>();
    }
}
