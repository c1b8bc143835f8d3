namespace Hewn.Platform.Audio;

/// <summary>
/// The process-wide sound output; silent until the window backend sets its own device. While anything holds the
/// sound (<see cref="Hold"/>, a paused game) the voices that were sounding wait where they are, and go on when the
/// last holder lets go; holding twice is one hold.
/// </summary>
public static class Audio
{
    static IAudioDevice _device = new SilentAudioDevice();
    static readonly HashSet<object> _holders = new(ReferenceEqualityComparer.Instance);

    public static IAudioDevice Device
    {
        get => _device;
        set => _device = value ?? new SilentAudioDevice();
    }

    public static bool IsHeld => _holders.Count > 0;

    public static void Hold(object holder)
    {
        if (_holders.Add(holder) && _holders.Count == 1) _device.HoldAll();
    }

    public static void Release(object holder)
    {
        if (_holders.Remove(holder) && _holders.Count == 0) _device.ResumeHeld();
    }
}
