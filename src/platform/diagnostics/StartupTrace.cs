using System.Diagnostics;

namespace Hewn.Platform.Core;

/// <summary>
/// Marks on the way from process start to the first drawn frame, to see what that frame waits for. Off unless the
/// environment variable <c>HEWN_TRACE_STARTUP</c> is set; then each mark prints one line to standard error with the
/// milliseconds since the process started and since the previous mark. A mark costs nothing when off.
/// </summary>
public static class StartupTrace
{
    public static readonly bool Enabled = Environment.GetEnvironmentVariable("HEWN_TRACE_STARTUP") is { Length: > 0 };

    static long _last = Stopwatch.GetTimestamp();
    static readonly double SinceProcessStartAtLoad = Enabled ? SinceProcessStart() : 0;
    static readonly long LoadedAt = Stopwatch.GetTimestamp();

    public static void Mark(string what)
    {
        if (!Enabled) return;
        long now = Stopwatch.GetTimestamp();
        double total = SinceProcessStartAtLoad + Stopwatch.GetElapsedTime(LoadedAt, now).TotalMilliseconds;
        double step = Stopwatch.GetElapsedTime(_last, now).TotalMilliseconds;
        _last = now;
        Console.Error.WriteLine($"startup {total,8:0.0} ms  +{step,7:0.0} ms  {what}");
    }

    static double SinceProcessStart()
    {
        using var self = Process.GetCurrentProcess();
        return (DateTime.Now - self.StartTime).TotalMilliseconds;
    }
}
