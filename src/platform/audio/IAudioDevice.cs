namespace Hewn.Platform.Audio;

/// <summary>
/// What plays sounds: the window backend's mixer, or <see cref="SilentAudioDevice"/>. Rules:
/// - <see cref="Play"/> starts a clip at once and returns its voice; volume is 0..1, pan −1 (left) .. +1 (right);
/// - a voice that is not looping ends by itself after its clip's length (in real time: sound ignores the time
///   scale), after which <see cref="IsPlaying"/> is false;
/// - stopping or changing a voice that ended, or <see cref="VoiceHandle.None"/>, does nothing;
/// - <see cref="HoldAll"/> holds every voice sounding now where it is: it neither sounds nor ends (nor counts down
///   its length) until <see cref="ResumeHeld"/>, and counts as playing meanwhile; voices started while others are
///   held play as usual;
/// - every call comes from the main thread.
/// </summary>
public interface IAudioDevice
{
    VoiceHandle Play(AudioClip clip, float volume, float pan, bool loop);
    void Stop(VoiceHandle voice);
    bool IsPlaying(VoiceHandle voice);
    void SetVolumeAndPan(VoiceHandle voice, float volume, float pan);
    void HoldAll();
    void ResumeHeld();
}
