namespace Hewn.Platform.Audio;

/// <summary>The process-wide sound output; silent until the window backend sets its own device.</summary>
public static class Audio
{
    static IAudioDevice _device = new SilentAudioDevice();

    public static IAudioDevice Device
    {
        get => _device;
        set => _device = value ?? new SilentAudioDevice();
    }
}
