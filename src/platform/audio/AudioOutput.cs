namespace Hewn.Platform.Audio;

/// <summary>
/// One engine's sound output; silent until the window backend gives it its own device. While anything holds the sound
/// (<see cref="Hold"/>, a paused game) the voices that were sounding wait where they are, and go on when the last holder
/// lets go; holding twice is one hold.
/// </summary>
public sealed class AudioOutput
{
    IAudioDevice _device = new SilentAudioDevice();
    readonly HashSet<object> _holders = new(ReferenceEqualityComparer.Instance);

    /// <summary>The device sounds play on; null puts a silent one in its place.</summary>
    [System.Diagnostics.CodeAnalysis.AllowNull]
    public IAudioDevice Device
    {
        get => _device;
        set => _device = value ?? new SilentAudioDevice();
    }

    public bool IsHeld => _holders.Count > 0;

    public void Hold(object holder)
    {
        if (_holders.Add(holder) && _holders.Count == 1) _device.HoldAll();
    }

    public void Release(object holder)
    {
        if (_holders.Remove(holder) && _holders.Count == 0) _device.ResumeHeld();
    }
}
