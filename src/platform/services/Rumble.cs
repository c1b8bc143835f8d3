namespace Hewn.Platform.Services;

/// <summary>
/// A waveform of alternating off and on segments as one rumble: a motor spins up and down over tens of milliseconds,
/// so it cannot follow segments of 20 ms; it is felt as one rumble from the start of the first on segment to the end
/// of the last, as strong as the on segments are on average over their length. Without amplitudes an on segment is
/// at full strength.
/// </summary>
public readonly record struct Rumble(float Strength, float Seconds)
{
    const float FullAmplitude = 255f;

    public static Rumble Of(long[] timings, int[]? amplitudes)
    {
        long at = 0, first = -1, last = 0, onLength = 0;
        double weighted = 0;
        for (int i = 0; i < timings.Length; i++)
        {
            long length = Math.Max(0, timings[i]);
            // Segments alternate off and on, starting with off.
            float amplitude = i % 2 == 0 ? 0f : amplitudes is null ? FullAmplitude : amplitudes[i];
            if (amplitude > 0f && length > 0)
            {
                if (first < 0) first = at;
                last = at + length;
                onLength += length;
                weighted += amplitude * length;
            }
            at += length;
        }
        if (first < 0) return default;
        return new Rumble((float)Math.Clamp(weighted / onLength / FullAmplitude, 0.0, 1.0), (last - first) / 1000f);
    }
}
