using Hewn.Platform.Core;

namespace Hewn.Platform.Services;

/// <summary>
/// The desktop's vibration: it counts its calls, writes each one to the log when debug logging is on, and plays each
/// waveform as one rumble on its <see cref="Motor"/> (a gamepad's), when it has one. It keeps nothing per call, so a
/// long session costs no memory and a frame that vibrates allocates nothing.
/// It reports amplitude control unless told otherwise, like a current phone. The game uses its engine's
/// (<see cref="Core.EngineServices.Vibration"/>).
/// </summary>
public sealed class VibrationDevice : IVibrationDevice
{
    public VibrationDevice(int sdkLevel = 34) => SdkLevel = sdkLevel;

    public int SdkLevel { get; }

    /// <summary>
    /// The motor the waveforms are played on, when the machine has one (a gamepad that rumbles); a motor that is not
    /// connected ignores them.
    /// </summary>
    public IRumbleMotor? Motor { get; set; }

    public bool Connected => Motor?.Connected ?? false;

    /// <summary>Calls that reached the device since it was made.</summary>
    public long CallCount { get; private set; }

    public void Init() => Record("Init");
    public void InitWithAmplitude() => Record("InitWithAmplitude");
    public void Stop()
    {
        Record("Stop");
        Motor?.Stop();
    }

    public void Vibrate(long[] timings, int[] amplitudes, int repeat)
    {
        CallCount++;
        if (Motor is { } motor && Rumble.Of(timings, amplitudes) is { Seconds: > 0f } r) motor.Rumble(r.Strength, r.Seconds);
        if (DebugOn) EngineLog.Debug($"Vibration: Vibrate([{string.Join(", ", timings)}], [{string.Join(", ", amplitudes)}], {repeat})");
    }

    public void Vibrate(long[] timings, int repeat)
    {
        CallCount++;
        if (Motor is { } motor && Rumble.Of(timings, null) is { Seconds: > 0f } r) motor.Rumble(r.Strength, r.Seconds);
        if (DebugOn) EngineLog.Debug($"Vibration: Vibrate([{string.Join(", ", timings)}], {repeat})");
    }

    static bool DebugOn => EngineLog.MinimumSeverity >= LogSeverity.Debug;

    void Record(string name)
    {
        CallCount++;
        if (DebugOn) EngineLog.Debug("Vibration: " + name);
    }
}
