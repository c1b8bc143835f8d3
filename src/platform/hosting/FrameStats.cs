namespace Hewn.Platform.Hosting;

/// <summary>
/// Mean, 99th percentile and worst of a run of frame times. The percentile is the nearest-rank one: the smallest
/// time that at least 99 % of the frames do not exceed, so it is never below the median and a single slow frame in
/// a short run counts as the percentile rather than vanishing under the rounding of an index.
/// </summary>
public readonly record struct FrameStats(double Mean, double P99, double Worst)
{
    public static FrameStats Of(IReadOnlyList<double> times)
    {
        if (times.Count == 0) return default;
        var sorted = times.ToArray();
        Array.Sort(sorted);
        int rank = (int)Math.Ceiling(sorted.Length * 0.99);
        return new FrameStats(sorted.Average(), sorted[Math.Clamp(rank, 1, sorted.Length) - 1], sorted[^1]);
    }
}
