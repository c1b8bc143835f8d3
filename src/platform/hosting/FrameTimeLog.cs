namespace Hewn.Platform.Hosting;

/// <summary>
/// The frame times of a timed run (one with a frame count), kept for its report. The log is sized for the run's
/// frames up front and keeps no more; a session without a frame count keeps nothing, so an evening of play does not
/// grow a list frame by frame.
/// </summary>
public sealed class FrameTimeLog
{
    readonly double[] _times;
    int _count;

    FrameTimeLog(double[] times, bool timed)
    {
        _times = times;
        Timed = timed;
    }

    /// <summary>A log for a run of <paramref name="frames"/> frames; none counted means an untimed session.</summary>
    public static FrameTimeLog For(int? frames) => new(frames is > 0 ? new double[frames.Value] : [], frames != null);

    /// <summary>Whether the run is timed, so that its figures are to be reported.</summary>
    public bool Timed { get; }

    /// <summary>Milliseconds of each frame kept, in order.</summary>
    public IReadOnlyList<double> Times => new ArraySegment<double>(_times, 0, _count);

    public void Add(double milliseconds)
    {
        if (_count < _times.Length) _times[_count++] = milliseconds;
    }
}
