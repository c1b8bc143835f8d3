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
        // What the JIT has done so far, on every thread and on this one: start-up is mostly waiting for it.
        double jitHere = System.Runtime.JitInfo.GetCompilationTime(currentThread: true).TotalMilliseconds;
        long methods = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: false);
        // And the memory: the resident set (what the budget counts) and the managed heap's share of it.
        long rss = Environment.WorkingSet >> 20, heap = GC.GetGCMemoryInfo().TotalCommittedBytes >> 20, allocated = GC.GetTotalAllocatedBytes() >> 20;
        Console.Error.WriteLine($"startup {total,8:0.0} ms  +{step,7:0.0} ms  jit {methods,5} methods, {jitHere,6:0.0} ms here  " +
            $"rss {rss,3} MB, heap {heap,3} MB, {allocated,3} MB allocated  {what}");
    }

    /// <summary>The line <see cref="FirstFrame"/> writes; the start-up comparison in bench/ waits for it.</summary>
    public const string FirstFrameLine = "first frame shown";

    static readonly bool MarkFirstFrame = Environment.GetEnvironmentVariable("HEWN_MARK_FIRST_FRAME") is { Length: > 0 };

    /// <summary>
    /// Called once the first frame is on the screen. With <c>HEWN_MARK_FIRST_FRAME</c> set it writes
    /// <see cref="FirstFrameLine"/> to standard output at once, so that a parent process can time start-up to the
    /// first frame without counting how long the program takes to close.
    /// </summary>
    public static void FirstFrame()
    {
        Mark("first frame drawn");
        if (!MarkFirstFrame) return;
        Console.Out.WriteLine(FirstFrameLine);
        Console.Out.Flush();
    }

    static double SinceProcessStart()
    {
        using var self = Process.GetCurrentProcess();
        return (DateTime.Now - self.StartTime).TotalMilliseconds;
    }
}
