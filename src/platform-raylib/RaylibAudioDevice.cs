using System.Runtime.InteropServices;
using Hewn.Platform.Audio;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Hewn.Platform.Raylib;

/// <summary>
/// Sound through the window library's mixer. Only made when the audio device reports ready (see <see cref="TryCreate"/>),
/// so no native sound call ever sees an invalid sound. Each clip becomes one sound plus aliases, so several
/// instances of a clip overlap. The library's pan runs from 1 (left) to 0 (right); the engine's from −1 to +1.
/// A looping clip is streamed instead: its samples are handed over a block at a time, read round the end of the clip
/// into its start, so the loop point is heard as the clip's own next sample, never as a gap while a frame ends.
/// </summary>
sealed unsafe class RaylibAudioDevice : IAudioDevice, IDisposable
{
    const int MaxVoicesPerClip = 12;

    // Copies of one clip started this close together sound as one louder copy and clip the mix: play one.
    const double SameMomentSeconds = 0.03;

    sealed class ClipSounds
    {
        public Sound Source;
        public readonly List<Sound> Voices = new();
        public long LastStart = long.MinValue;
        public int LastHandle;
    }

    readonly Dictionary<AudioClip, ClipSounds> _clips = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<int, (Sound sound, bool loop, float volume, float pan)> _voices = new();
    // Voices paused by a hold, sounds and loops alike: not sounding, yet neither ended nor to be restarted.
    readonly HashSet<int> _held = new();
    readonly Dictionary<int, Loop> _loops = new();
    int _nextId = 1;

    /// <summary>
    /// Frames of a looping stream's block; the library plays one block while the next waits, so a frame may take
    /// this long (about 0.19 s at 22 kHz) before the stream runs dry.
    /// </summary>
    const int LoopBlockFrames = 4096;
    readonly short[] _block = new short[LoopBlockFrames * 2];

    sealed class Loop(AudioClip clip, AudioStream stream)
    {
        public readonly AudioClip Clip = clip;
        public readonly AudioStream Stream = stream;
        public int Cursor;
    }

    RaylibAudioDevice() { }

    /// <summary>
    /// Opens the sound device; null when none is ready. What the libraries said on the way is in the report, to be
    /// logged as one line.
    /// </summary>
    public static Opening TryCreate()
    {
        var report = new AudioStartReport();
        AlsaComplaints.CollectInto(report);
        try
        {
            using (RaylibLog.CollectInto(report))
            {
                RL.InitAudioDevice();
                if (RL.IsAudioDeviceReady()) return new Opening(new RaylibAudioDevice(), report);
                RL.CloseAudioDevice();
                // Nothing will use the sound system again: it gets its own error handler back.
                AlsaComplaints.Restore();
                return new Opening(null, report);
            }
        }
        finally { AlsaComplaints.CollectInto(null); }
    }

    /// <summary>The device, or null when none is ready, and what was said while it opened.</summary>
    public sealed record Opening(RaylibAudioDevice? Device, AudioStartReport Report);

    public VoiceHandle Play(AudioClip clip, float volume, float pan, bool loop)
    {
        if (clip.FrameCount == 0) return VoiceHandle.None;
        if (loop) return PlayLoop(clip, volume, pan);
        var sounds = SoundsOf(clip);
        if (sounds.Source.FrameCount == 0) return VoiceHandle.None;
        long now = System.Diagnostics.Stopwatch.GetTimestamp();
        if (!loop && _voices.ContainsKey(sounds.LastHandle) &&
            (now - sounds.LastStart) < SameMomentSeconds * System.Diagnostics.Stopwatch.Frequency)
            return new VoiceHandle(sounds.LastHandle);
        var voice = FreeVoice(sounds);
        // Whoever held this voice before has lost it.
        foreach (var (id, v) in _voices)
            if (v.sound.Stream.Buffer == voice.Stream.Buffer) { _voices.Remove(id); _held.Remove(id); break; }
        Apply(voice, volume, pan);
        RL.PlaySound(voice);
        int handle = _nextId++;
        _voices[handle] = (voice, loop, volume, pan);
        sounds.LastStart = now;
        sounds.LastHandle = handle;
        return new VoiceHandle(handle);
    }

    VoiceHandle PlayLoop(AudioClip clip, float volume, float pan)
    {
        RL.SetAudioStreamBufferSizeDefault(LoopBlockFrames);
        var stream = RL.LoadAudioStream((uint)clip.SampleRate, 16, (uint)clip.Channels);
        RL.SetAudioStreamBufferSizeDefault(0);
        var loop = new Loop(clip, stream);
        Feed(loop);
        ApplyStream(stream, volume, pan);
        RL.PlayAudioStream(stream);
        int handle = _nextId++;
        _loops[handle] = loop;
        return new VoiceHandle(handle);
    }

    /// <summary>Fills every block the library has finished with the clip's next samples.</summary>
    void Feed(Loop loop)
    {
        var samples = loop.Clip.Samples;
        int channels = loop.Clip.Channels;
        while (RL.IsAudioStreamProcessed(loop.Stream))
        {
            int count = LoopBlockFrames * channels;
            for (int i = 0; i < count; i++)
            {
                _block[i] = (short)Math.Clamp((int)(samples[loop.Cursor] * 32767f), -32768, 32767);
                if (++loop.Cursor == samples.Length) loop.Cursor = 0;
            }
            fixed (short* data = _block) RL.UpdateAudioStream(loop.Stream, data, LoopBlockFrames);
        }
    }

    public void Stop(VoiceHandle voice)
    {
        _held.Remove(voice.Id);
        if (_voices.Remove(voice.Id, out var v)) RL.StopSound(v.sound);
        if (_loops.Remove(voice.Id, out var loop)) Unload(loop);
    }

    static void Unload(Loop loop)
    {
        RL.StopAudioStream(loop.Stream);
        RL.UnloadAudioStream(loop.Stream);
    }

    public bool IsPlaying(VoiceHandle voice) =>
        _loops.ContainsKey(voice.Id) ||
        (_voices.TryGetValue(voice.Id, out var v) && (v.loop || _held.Contains(voice.Id) || RL.IsSoundPlaying(v.sound)));

    public void HoldAll()
    {
        foreach (var (id, v) in _voices)
        {
            if (!v.loop && !RL.IsSoundPlaying(v.sound)) continue;
            RL.PauseSound(v.sound);
            _held.Add(id);
        }
        foreach (var (id, loop) in _loops)
        {
            RL.PauseAudioStream(loop.Stream);
            _held.Add(id);
        }
    }

    public void ResumeHeld()
    {
        foreach (var id in _held)
        {
            if (_voices.TryGetValue(id, out var v)) RL.ResumeSound(v.sound);
            else if (_loops.TryGetValue(id, out var loop)) RL.ResumeAudioStream(loop.Stream);
        }
        _held.Clear();
    }

    public void SetVolumeAndPan(VoiceHandle voice, float volume, float pan)
    {
        if (_loops.TryGetValue(voice.Id, out var loop)) ApplyStream(loop.Stream, volume, pan);
        if (!_voices.TryGetValue(voice.Id, out var v)) return;
        Apply(v.sound, volume, pan);
        _voices[voice.Id] = v with { volume = volume, pan = pan };
    }

    /// <summary>Called once a frame: feeds the looping streams and forgets finished voices.</summary>
    public void Update()
    {
        foreach (var loop in _loops.Values) Feed(loop);
        List<int>? ended = null;
        foreach (var (id, v) in _voices)
        {
            if (_held.Contains(id) || RL.IsSoundPlaying(v.sound)) continue;
            if (v.loop) RL.PlaySound(v.sound);
            else (ended ??= new List<int>()).Add(id);
        }
        if (ended != null) foreach (var id in ended) _voices.Remove(id);
    }

    static void ApplyStream(AudioStream s, float volume, float pan)
    {
        RL.SetAudioStreamVolume(s, Math.Clamp(float.IsFinite(volume) ? volume : 0f, 0f, 1f));
        float p = Math.Clamp(float.IsFinite(pan) ? pan : 0f, -1f, 1f);
        RL.SetAudioStreamPan(s, (1f - p) * 0.5f);
    }

    static void Apply(Sound s, float volume, float pan)
    {
        RL.SetSoundVolume(s, Math.Clamp(float.IsFinite(volume) ? volume : 0f, 0f, 1f));
        float p = Math.Clamp(float.IsFinite(pan) ? pan : 0f, -1f, 1f);
        RL.SetSoundPan(s, (1f - p) * 0.5f);
    }

    bool IsHeld(Sound sound)
    {
        foreach (var id in _held)
            if (_voices.TryGetValue(id, out var v) && v.sound.Stream.Buffer == sound.Stream.Buffer) return true;
        return false;
    }

    Sound FreeVoice(ClipSounds sounds)
    {
        foreach (var v in sounds.Voices)
            if (!RL.IsSoundPlaying(v) && !IsHeld(v)) return v;
        if (sounds.Voices.Count < MaxVoicesPerClip)
        {
            var alias = RL.LoadSoundAlias(sounds.Source);
            sounds.Voices.Add(alias);
            return alias;
        }
        // Every voice is busy: the oldest started one gives way.
        var oldest = sounds.Voices[0];
        sounds.Voices.RemoveAt(0);
        sounds.Voices.Add(oldest);
        RL.StopSound(oldest);
        return oldest;
    }

    ClipSounds SoundsOf(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var s)) return s;
        int n = clip.Samples.Length;
        var pcm = (short*)NativeMemory.Alloc((nuint)(n * sizeof(short)));
        for (int i = 0; i < n; i++) pcm[i] = (short)Math.Clamp((int)(clip.Samples[i] * 32767f), -32768, 32767);
        // The native wave counts frames in the field this binding calls SampleCount.
        var wave = new Wave
        {
            SampleCount = (uint)clip.FrameCount,
            SampleRate = (uint)clip.SampleRate,
            SampleSize = 16,
            Channels = (uint)clip.Channels,
            Data = pcm,
        };
        s = new ClipSounds { Source = RL.LoadSoundFromWave(wave) };
        NativeMemory.Free(pcm);
        _clips[clip] = s;
        return s;
    }

    public void Dispose()
    {
        foreach (var loop in _loops.Values) Unload(loop);
        _loops.Clear();
        foreach (var s in _clips.Values)
        {
            foreach (var v in s.Voices) RL.UnloadSoundAlias(v);
            if (s.Source.FrameCount > 0) RL.UnloadSound(s.Source);
        }
        _clips.Clear();
        RL.CloseAudioDevice();
        AlsaComplaints.Restore();
    }
}
