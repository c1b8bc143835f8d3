using Hewn.Platform.Core;

namespace Hewn.Platform.Audio;

/// <summary>
/// Plays nothing but keeps time like a real device: a voice lasts its clip's length in real time (looping ones
/// until stopped). Used headless and whenever no sound output exists.
/// </summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    readonly record struct Voice(AudioClip Clip, double Start, bool Loop, float Volume, float Pan, bool Held = false);

    readonly Func<double> _now;
    readonly Dictionary<int, Voice> _voices = new();
    int _nextId;
    double _heldAt;

    /// <summary>A device that reads real time from <paramref name="now"/>, or from the running engine's clock.</summary>
    public SilentAudioDevice(Func<double>? now = null) => _now = now ?? (static () => Engine.Current.Clock.RealTime);

    /// <summary>The voice started last, ended or not.</summary>
    public VoiceHandle LastVoice { get; private set; }

    /// <summary>Voices started so far.</summary>
    public int PlayCount { get; private set; }

    /// <summary>Voices that have not ended.</summary>
    public int ActiveVoiceCount
    {
        get
        {
            Prune();
            return _voices.Count;
        }
    }

    public VoiceHandle Play(AudioClip clip, float volume, float pan, bool loop)
    {
        Prune();
        if (++_nextId == 0) _nextId = 1;
        _voices[_nextId] = new Voice(clip, _now(), loop, volume, pan);
        PlayCount++;
        return LastVoice = new VoiceHandle(_nextId);
    }

    public void Stop(VoiceHandle voice) => _voices.Remove(voice.Id);

    public bool IsPlaying(VoiceHandle voice)
    {
        if (!_voices.TryGetValue(voice.Id, out var v)) return false;
        if (Alive(v)) return true;
        _voices.Remove(voice.Id);
        return false;
    }

    public void SetVolumeAndPan(VoiceHandle voice, float volume, float pan)
    {
        if (_voices.TryGetValue(voice.Id, out var v)) _voices[voice.Id] = v with { Volume = volume, Pan = pan };
    }

    public void HoldAll()
    {
        Prune();
        _heldAt = _now();
        foreach (var (id, v) in _voices) _voices[id] = v with { Held = true };
    }

    public void ResumeHeld()
    {
        // A held voice takes up again where it stopped: its start moves on by the time it was held.
        double held = _now() - _heldAt;
        foreach (var (id, v) in _voices)
            if (v.Held) _voices[id] = v with { Held = false, Start = v.Start + held };
    }

    /// <summary>Whether a voice is held where it was, for checks.</summary>
    public bool IsHeld(VoiceHandle voice) => _voices.TryGetValue(voice.Id, out var v) && v.Held;

    /// <summary>Volume and pan a voice plays with now, for checks; false for a voice that has ended.</summary>
    public bool TryGetVoice(VoiceHandle voice, out float volume, out float pan)
    {
        volume = pan = 0f;
        if (!IsPlaying(voice)) return false;
        var v = _voices[voice.Id];
        (volume, pan) = (v.Volume, v.Pan);
        return true;
    }

    bool Alive(in Voice v) => v.Loop ? v.Clip.FrameCount > 0 : (v.Held ? _heldAt : _now()) - v.Start < v.Clip.Length;

    void Prune()
    {
        foreach (var (id, v) in _voices)
            if (!Alive(v)) _voices.Remove(id);
    }
}
