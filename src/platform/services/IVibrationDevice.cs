namespace Hewn.Platform.Services;

/// <summary>
/// The haptic motor, in the shape of the phone's native vibration class: an initialisation with or without amplitude
/// control, a stop, and waveforms of alternating off/on segments (milliseconds) played once when repeat is -1.
/// Every call returns at once.
/// </summary>
public interface IVibrationDevice
{
    /// <summary>The platform level; amplitude control needs 26 or more.</summary>
    int SdkLevel { get; }
    /// <summary>Whether a motor the player can feel is there now (on the desktop, a gamepad that rumbles).</summary>
    bool Connected { get; }
    void Init();
    void InitWithAmplitude();
    void Stop();
    void Vibrate(long[] timings, int[] amplitudes, int repeat);
    void Vibrate(long[] timings, int repeat);
}
