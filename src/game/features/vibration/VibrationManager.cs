using System.Collections;
using Hewn.Platform.Core;
using Hewn.Platform.Services;

namespace Nimbo.Haptics;

/// <summary>
/// Haptic feedback through the device's vibration class. Rules:
/// - nothing reaches the device before <see cref="Init"/> or after <see cref="Deactivate"/>;
/// - <see cref="ForceVibrate"/> plays at once; <see cref="Vibrate"/> queues, and requests that arrive while one is
///   pending are merged into it (each at its own addition rate) and sent as one pattern 50 ms after the previous
///   pattern has ended;
/// - queued play needs amplitude control; without it only <see cref="ForceVibrate"/> is heard, without amplitudes;
/// - the queue routine runs on the host given to the first <see cref="Init"/>; if that host stops it, the next
///   request starts a fresh queue.
/// </summary>
public static class VibrationManager
{
    const int AmplitudeLevel = 26;
    const long MaxSegment = 80;
    const int MaxAmplitude = 255;
    const float QueueGap = 0.05f;

    static bool _HapticAvailable;
    static bool _IsInitialized;

    /// <summary>The device's vibration class, bound when these statics are first used.</summary>
    public static IVibrationDevice VibrationManagerClass = VibrationDevice.Current;
    public static float LastVibrationStartTime = Time.RealTime;
    public static float LastVibrationDuration;
    public static Component? RoutineExecutor;
    public static Routine? LateVibrationRoutine;
    public static VibrationType QueuedVibration = Empty();

    public static bool IsInitialized => _IsInitialized;
    public static bool HapticAvailable => _HapticAvailable;

    public static void Init(Component host)
    {
        if (_IsInitialized) return;
        _HapticAvailable = VibrationManagerClass.SdkLevel >= AmplitudeLevel;
        if (_HapticAvailable) VibrationManagerClass.InitWithAmplitude();
        else VibrationManagerClass.Init();
        RoutineExecutor = host;
        _IsInitialized = true;
    }

    public static void Deactivate()
    {
        if (!_IsInitialized) return;
        _IsInitialized = false;
        VibrationManagerClass.Stop();
    }

    public static void ForceVibrate(VibrationType type)
    {
        if (!_IsInitialized) return;
        LastVibrationStartTime = Time.RealTime;
        LastVibrationDuration = type.TotalDuration;
        if (_HapticAvailable) VibrationManagerClass.Vibrate(type.Pattern, type.Amplitude, -1);
        else VibrationManagerClass.Vibrate(type.Pattern, -1);
    }

    public static void Vibrate(VibrationType type)
    {
        if (!_IsInitialized || !_HapticAvailable) return;
        if (LateVibrationRoutine is { IsDone: false })
        {
            Merge(type, type.AdditionRate);
            return;
        }
        // A routine that ended without sending (its host went away) leaves its merge behind: start clean.
        QueuedVibration = Empty();
        LateVibrationRoutine = null;
        if (RoutineExecutor is not { IsActiveAndEnabled: true } host) return;
        Merge(type, 1f);
        LateVibrationRoutine = host.StartRoutine(QueueRoutine());
    }

    /// <summary>Adds <paramref name="type"/> × <paramref name="rate"/> into the queued pattern, capped per segment.</summary>
    static void Merge(VibrationType type, float rate)
    {
        var q = QueuedVibration;
        int common = Math.Min(q.Pattern.Length, type.Pattern.Length);
        var pattern = q.Pattern;
        var amplitude = q.Amplitude;
        if (type.Pattern.Length > pattern.Length)
        {
            pattern = new long[type.Pattern.Length];
            amplitude = new int[type.Pattern.Length];
            Array.Copy(q.Pattern, pattern, q.Pattern.Length);
            Array.Copy(q.Amplitude, amplitude, q.Amplitude.Length);
            Array.Copy(type.Pattern, common, pattern, common, type.Pattern.Length - common);
            Array.Copy(type.Amplitude, common, amplitude, common, type.Amplitude.Length - common);
        }
        for (int i = 0; i < common; i++)
        {
            pattern[i] = Math.Min(q.Pattern[i] + (long)(type.Pattern[i] * rate), MaxSegment);
            amplitude[i] = Math.Min(q.Amplitude[i] + (int)(type.Amplitude[i] * rate), MaxAmplitude);
        }
        q.Pattern = pattern;
        q.Amplitude = amplitude;
        q.TotalDuration = pattern.Sum() / 1000f;
    }

    static IEnumerator QueueRoutine()
    {
        float wait = MathF.Max(0f, LastVibrationStartTime + LastVibrationDuration - Time.RealTime) + QueueGap;
        yield return new WaitForSecondsRealtime(wait);
        var q = QueuedVibration;
        VibrationManagerClass.Vibrate(q.Pattern, q.Amplitude, -1);
        LastVibrationStartTime = Time.RealTime;
        LastVibrationDuration = q.TotalDuration;
        QueuedVibration = Empty();
        LateVibrationRoutine = null;
    }

    static VibrationType Empty() => new([0, 0], [0, 0], 1f);
}
