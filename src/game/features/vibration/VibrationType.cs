namespace Nimbo.Haptics;

/// <summary>A haptic pattern: segment lengths in milliseconds, alternating off and on from an off segment, and their strengths.</summary>
public sealed class VibrationType
{
    public long[] Pattern;
    public int[] Amplitude;
    /// <summary>Weight of this pattern when it is merged into a pending queued one.</summary>
    public float AdditionRate;
    /// <summary>Seconds: the sum of the pattern.</summary>
    public float TotalDuration;

    public VibrationType(long[] pattern, int[] amplitude, float additionRate)
    {
        if (pattern.Length != amplitude.Length)
            throw new ArgumentException("A pattern needs one amplitude per segment.", nameof(amplitude));
        Pattern = pattern;
        Amplitude = amplitude;
        AdditionRate = additionRate;
        TotalDuration = pattern.Sum() / 1000f;
    }
}
