using Hewn.Platform.Core;

namespace Hewn.Platform.Services;

/// <summary>
/// The desktop has no motor: this device records every call and writes it to the debug log. It reports amplitude
/// control unless told otherwise, like a current phone. <see cref="Current"/> is the device the game uses.
/// </summary>
public sealed class VibrationDevice : IVibrationDevice
{
    readonly List<VibrationCall> _calls = new();

    public VibrationDevice(int sdkLevel = 34) => SdkLevel = sdkLevel;

    public static IVibrationDevice Current { get; set; } = new VibrationDevice();

    public int SdkLevel { get; }
    public IReadOnlyList<VibrationCall> Calls => _calls;

    public void Init() => Record(new VibrationCall("Init"));
    public void InitWithAmplitude() => Record(new VibrationCall("InitWithAmplitude"));
    public void Stop() => Record(new VibrationCall("Stop"));

    public void Vibrate(long[] timings, int[] amplitudes, int repeat) =>
        Record(new VibrationCall("Vibrate", (long[])timings.Clone(), (int[])amplitudes.Clone(), repeat));

    public void Vibrate(long[] timings, int repeat) => Record(new VibrationCall("Vibrate", (long[])timings.Clone(), null, repeat));

    void Record(VibrationCall call)
    {
        _calls.Add(call);
        EngineLog.Debug($"Vibration: {call}");
    }
}
