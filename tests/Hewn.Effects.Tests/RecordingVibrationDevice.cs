/*
 * Records vibration calls in the order they come instead of moving a motor, so a test can check
 * which overload ran and with what arguments.
 */
using Hewn.Platform.Services;

namespace Hewn.Effects.Tests;

/// <summary>A vibration device that keeps every call, with copies of its arrays, for tests to read back.</summary>
sealed class RecordingVibrationDevice : IVibrationDevice
{
    readonly List<VibrationCall> _calls = new();

    public RecordingVibrationDevice(int sdkLevel = 34) => SdkLevel = sdkLevel;

    public int SdkLevel { get; }
    public bool Connected { get; set; } = true;
    /// <summary>
    /// A live view of the list: one fetched early also shows later calls.
    /// </summary>
    public IReadOnlyList<VibrationCall> Calls => _calls;

    public void Init() => _calls.Add(new VibrationCall("Init"));
    public void InitWithAmplitude() => _calls.Add(new VibrationCall("InitWithAmplitude"));
    public void Stop() => _calls.Add(new VibrationCall("Stop"));

    public void Vibrate(long[] timings, int[] amplitudes, int repeat) =>
        _calls.Add(new VibrationCall("Vibrate", (long[])timings.Clone(), (int[])amplitudes.Clone(), repeat));

    /// <summary>
    /// Null amplitudes tell this overload apart from the one above.
    /// </summary>
    public void Vibrate(long[] timings, int repeat) => _calls.Add(new VibrationCall("Vibrate", (long[])timings.Clone(), null, repeat));
}
