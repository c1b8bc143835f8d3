/*
 * Supplies ready-made patterns for VibrationManager, each starting with a 0 ms off segment so that
 * the first pulse begins without delay.
 */
namespace Nimbo.Haptics;

/// <summary>The fixed presets. They are shared and never changed; merging copies what it needs.</summary>
public static class Vibrations
{
    public const long LightDuration = 20;
    public const long MediumDuration = 40;
    /// <summary>
    /// Equals the queue's 80 ms segment cap, so merging cannot lengthen a heavy pulse.
    /// </summary>
    public const long HeavyDuration = 80;
    public const int LightAmplitude = 40;
    public const int MediumAmplitude = 120;
    public const int HeavyAmplitude = 255;

    /// <summary>
    /// The rate counts only when merging into a pending pattern: 20 ms × 0.06 truncates to 1 ms
    /// added, strength 40 to 2.
    /// </summary>
    public static readonly VibrationType LightImpact = new([0, LightDuration], [0, LightAmplitude], 0.06f);
    public static readonly VibrationType MediumImpact = new([0, MediumDuration], [0, MediumAmplitude], 0.1f);
    public static readonly VibrationType HeavyImpact = new([0, HeavyDuration], [0, HeavyAmplitude], 1f);
    public static readonly VibrationType Selection = new([0, MediumDuration], [0, MediumAmplitude], 1f);

    public static readonly VibrationType Success =
        new([0, LightDuration, 20, HeavyDuration], [0, LightAmplitude, 0, HeavyAmplitude], 1f);

    public static readonly VibrationType Warning =
        new([0, HeavyDuration, 20, MediumDuration], [0, HeavyAmplitude, 0, MediumAmplitude], 1f);

    /// <summary>
    /// Eight segments, 240 ms in total; merged into a shorter pending pattern, the extra segments
    /// are copied at full strength.
    /// </summary>
    public static readonly VibrationType Failure = new(
        [0, MediumDuration, 20, MediumDuration, 20, HeavyDuration, 20, LightDuration],
        [0, MediumAmplitude, 0, MediumAmplitude, 0, HeavyAmplitude, 0, LightAmplitude], 1f);
}
