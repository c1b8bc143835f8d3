namespace Hewn.Platform.Audio;

/// <summary>One sound playing on an audio device; the default handle stands for no sound at all.</summary>
public readonly record struct VoiceHandle(int Id)
{
    public static readonly VoiceHandle None;

    public bool IsValid => Id != 0;
}
