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
/// - the queue routine runs on the host given to the first <see cref="Init"/> (or to a later one, once that host is
///   destroyed); if the host stops it, the next request starts a fresh queue.
/// </summary>
public static class VibrationManager
{
    const int AmplitudeLevel = 26;
    const long MaxSegment = 80;
    const int MaxAmplitude = 255;
    const float QueueGap = 0.05f;

    static bool _HapticAvailable;
    static bool _IsInitialized;

#pragma warning disable CA2211 // the haptics module is static state only, reached by name from play and the settings
    /// <summary>The device's vibration class, bound when these statics are first used.</summary>
    public static IVibrationDevice VibrationManagerClass = VibrationDevice.Current;
    public static float LastVibrationStartTime = Time.RealTime;
    public static float LastVibrationDuration;
    public static Component? RoutineExecutor;
    public static Routine? LateVibrationRoutine;
#pragma warning restore CA2211
    /// <summary>The pattern waiting to be sent; one instance, refilled for every queue.</summary>
    public static readonly VibrationType QueuedVibration = new([0, 0], [0, 0], 1f);

    /// <summary>
    /// Not initialised, nothing queued, bound to the platform's device again, for an engine that starts the game
    /// (<see cref="GameStatics.Reset"/>). The device itself is not told: it belongs to the platform.
    /// </summary>
    internal static void ResetStatics()
    {
        _HapticAvailable = false;
        _IsInitialized = false;
        VibrationManagerClass = VibrationDevice.Current;
        LastVibrationStartTime = Time.RealTime;
        LastVibrationDuration = 0f;
        RoutineExecutor = null;
        LateVibrationRoutine = null;
        ResetQueue();
        _sendAt = 0f;
    }

    public static bool IsInitialized => _IsInitialized;
    public static bool HapticAvailable => _HapticAvailable;
    /// <summary>Whether anything would be felt: on the desktop only a connected gamepad rumbles.</summary>
    public static bool MotorConnected => VibrationManagerClass.Connected;

    public static void Init(Component host)
    {
        if (_IsInitialized)
        {
            // A scene loaded again brings a new host; the old one is gone, and with it every later queue.
            if (RoutineExecutor is not { IsDestroyed: false }) RoutineExecutor = host;
            return;
        }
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
        if (_queued && LateVibrationRoutine is { IsDone: false })
        {
            Merge(type, type.AdditionRate);
            return;
        }
        // A queue that ended without sending (its host went away) leaves its merge behind: start clean.
        ResetQueue();
        if (LateVibrationRoutine is not { IsDone: false })
        {
            LateVibrationRoutine = null;
            if (RoutineExecutor is not { IsActiveAndEnabled: true } host) return;
            LateVibrationRoutine = host.StartRoutine(QueueRoutine());
        }
        Merge(type, 1f);
        _sendAt = MathF.Max(0f, LastVibrationStartTime + LastVibrationDuration - Time.RealTime) + QueueGap + Time.RealTime;
        _queued = true;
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
            (pattern, amplitude) = Buffers(type.Pattern.Length);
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
        long total = 0;
        foreach (var segment in pattern) total += segment;
        q.TotalDuration = total / 1000f;
    }

    /// <summary>
    /// Lives as long as its host: sends the queued pattern once its time has come, then waits for the next one. One
    /// routine and one wait for the whole session, so a frame that vibrates allocates nothing.
    /// </summary>
    static IEnumerator QueueRoutine()
    {
        while (true)
        {
            yield return Due;
            var q = QueuedVibration;
            VibrationManagerClass.Vibrate(q.Pattern, q.Amplitude, -1);
            LastVibrationStartTime = Time.RealTime;
            LastVibrationDuration = q.TotalDuration;
            ResetQueue();
        }
    }

    static bool _queued;
    static float _sendAt;
    static readonly WaitUntil Due = new(static () => _queued && Time.RealTime >= _sendAt);

    /// <summary>
    /// The queued pattern's arrays, one pair per length, made on first use and reused: the device is handed them and
    /// must not keep them past the call.
    /// </summary>
    static readonly List<(long[] Pattern, int[] Amplitude)?> _buffers = new();

    static (long[] Pattern, int[] Amplitude) Buffers(int length)
    {
        while (_buffers.Count <= length) _buffers.Add(null);
        var pair = _buffers[length] ??= (new long[length], new int[length]);
        Array.Clear(pair.Pattern);
        Array.Clear(pair.Amplitude);
        return pair;
    }

    static void ResetQueue()
    {
        _queued = false;
        var (pattern, amplitude) = Buffers(2);
        QueuedVibration.Pattern = pattern;
        QueuedVibration.Amplitude = amplitude;
        QueuedVibration.AdditionRate = 1f;
        QueuedVibration.TotalDuration = 0f;
    }
}
