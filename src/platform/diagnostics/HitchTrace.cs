using System.Diagnostics;

namespace Hewn.Platform.Core;

/// <summary>
/// What a slow frame spent its time on. Off unless the environment variable <c>HEWN_TRACE_HITCHES</c> is set; then
/// every frame longer than <see cref="ThresholdMs"/> prints one line to standard error: the milliseconds of each
/// marked stretch of the frame (its phases, a scene's teardown and build, the draw's passes), the methods the JIT
/// compiled and the bytes allocated in it. Marks cost one branch when off, and nothing is kept between frames.
/// </summary>
public static class HitchTrace
{
    public static readonly bool Enabled = Environment.GetEnvironmentVariable("HEWN_TRACE_HITCHES") is { Length: > 0 };

    /// <summary>A frame longer than this is reported.</summary>
    public const double ThresholdMs = 30;

    const int MaxMarks = 64;
    static readonly string[] Names = new string[MaxMarks];
    static readonly long[] Stamps = new long[MaxMarks];
    static int _count;
    static long _frameStart, _allocatedAtStart, _jitAtStart;
    static TimeSpan _jitTimeAtStart;
    static int _frame;

    /// <summary>Called as a frame begins.</summary>
    public static void BeginFrame()
    {
        if (!Enabled) return;
        _count = 0;
        _frameStart = Stopwatch.GetTimestamp();
        _allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
        _jitAtStart = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        _jitTimeAtStart = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
    }

    /// <summary>Marks the end of the stretch named <paramref name="what"/>.</summary>
    public static void Mark(string what)
    {
        if (!Enabled || _count == MaxMarks) return;
        Names[_count] = what;
        Stamps[_count++] = Stopwatch.GetTimestamp();
    }

    /// <summary>Called as a frame ends: reports it when it was slow.</summary>
    public static void EndFrame()
    {
        if (!Enabled) return;
        _frame++;
        long end = Stopwatch.GetTimestamp();
        double total = Stopwatch.GetElapsedTime(_frameStart, end).TotalMilliseconds;
        if (total < ThresholdMs) return;
        var line = new System.Text.StringBuilder();
        line.Append(System.Globalization.CultureInfo.InvariantCulture, $"hitch frame {_frame}: {total:0.0} ms, jit {System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - _jitAtStart} methods " +
            $"({(System.Runtime.JitInfo.GetCompilationTime(currentThread: true) - _jitTimeAtStart).TotalMilliseconds:0.0} ms), " +
            $"{(GC.GetAllocatedBytesForCurrentThread() - _allocatedAtStart) >> 10} KB allocated:");
        long last = _frameStart;
        for (int i = 0; i < _count; i++)
        {
            double ms = Stopwatch.GetElapsedTime(last, Stamps[i]).TotalMilliseconds;
            last = Stamps[i];
            if (ms >= 0.5) line.Append(System.Globalization.CultureInfo.InvariantCulture, $" {Names[i]} {ms:0.0}");
        }
        Console.Error.WriteLine(line.ToString());
    }
}

