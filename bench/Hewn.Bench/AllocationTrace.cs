using System.Reflection;
using Hewn.Platform.Core;

namespace Hewn.Bench;

/// <summary>
/// Where the replayed play's garbage comes from: the recording of <see cref="ReplayedPlayBenchmarks"/> replayed once
/// on a fresh board, warmed as the benchmark warms it, then its measured frames one by one with the bytes each
/// allocated and what changed in it (a step, a level, a board, the count of live routines); with more laps, each on a
/// fresh board as the benchmark's iterations are, what stays or grows from one iteration to the next shows too.
/// </summary>
static class AllocationTrace
{
    /// <param name="detail">Each listed frame also names the live routines.</param>
    /// <param name="laps">Iterations measured, each on a fresh board.</param>
    /// <param name="from">The first measured frame; earlier than the benchmark's to see the warm frames (the level change).</param>
    public static int Run(bool detail, int laps, int from)
    {
        var trace = PlayTrace.Record(ReplayedPlayBenchmarks.WARM_FRAMES + ReplayedPlayBenchmarks.FRAMES);
        for (int lap = 1; lap <= laps; lap++)
        {
            // Each lap is one benchmark iteration: a fresh board warmed, then the measured frames.
            Console.WriteLine($"lap {lap}");
            var host = PlayTrace.OpenFresh();
            trace.Replay(host, 0, from);
            Measure(trace, host, detail, from);
            PlayTrace.Close(host);
        }
        return 0;
    }

    static void Measure(PlayTrace trace, Hewn.Platform.Hosting.HeadlessHost host, bool detail, int from)
    {
        long total = 0;
        long process = GC.GetTotalAllocatedBytes(precise: true);
        var engine = host.Engine;
        var seen = PlayTrace.Seen();
        for (int i = from; i < trace.Frames; i++)
        {
            int routines = engine.Routines.LiveCount;
            long before = GC.GetAllocatedBytesForCurrentThread();
            trace.Replay(host, i, i + 1);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            total += bytes;
            var now = PlayTrace.Seen();
            if (bytes == 0 && now == seen) continue;
            Console.WriteLine($"frame {i,6}: {bytes,8:N0} B  step {now.Step} level {now.Level} friends {now.Friends,3}  " +
                              $"routines {routines,3} -> {engine.Routines.LiveCount,3}{Change(seen, now)}");
            if (detail) Console.WriteLine("    live: " + LiveRoutines(engine));
            seen = now;
        }
        int frames = trace.Frames - from;
        process = GC.GetTotalAllocatedBytes(precise: true) - process;
        Console.WriteLine($"{total:N0} B over {frames} frames: {(double)total / frames:F2} B per frame " +
                          $"(all threads, this report included: {process:N0} B)");
    }

    // The scheduler keeps its routines to itself; a bench-only look at them by name is enough to tell them apart.
    static string LiveRoutines(Engine engine)
    {
        var live = (List<Routine>)typeof(RoutineScheduler).GetField("_live", BindingFlags.NonPublic | BindingFlags.Instance)!
            .GetValue(engine.Routines)!;
        var body = typeof(Routine).GetField("_body", BindingFlags.NonPublic | BindingFlags.Instance)!;
        return string.Join(", ", live.Where(r => !r.IsDone)
            .Select(r => $"{r.Owner?.Entity.Name}:{body.GetValue(r)?.GetType().Name}"));
    }

    static string Change((int Step, string Level, int Friends) was, (int Step, string Level, int Friends) now)
    {
        if (was.Level != now.Level) return "  <- level changed";
        if (was.Step != now.Step) return "  <- step completed";
        if (was.Friends < now.Friends) return "  <- board built";
        if (was.Friends > now.Friends) return "  <- cut";
        return "";
    }
}
