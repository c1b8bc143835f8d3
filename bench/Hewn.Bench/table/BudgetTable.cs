using System.Globalization;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace Hewn.Bench.Table;

/// <summary>
/// One table of every budget with its measured figure beside it (<c>--table</c>): start-up against the bare window,
/// frame times of the drawn scenes, the headless frame costs and allocations, and the board build. It builds what it
/// measures first. Needs a display (run it under <c>xvfb-run</c>) and <c>/usr/bin/time</c>.
/// </summary>
static class BudgetTable
{
    sealed record Row(string Figure, string Measured, string Budget, bool? Within);

    /// <summary>Which rows a run of the table measures.</summary>
    public enum Rows
    {
        All,
        /// <summary>Start-up only (<c>--table --startup</c>), for repeating that comparison quickly.</summary>
        Startup,
        /// <summary>Drawn frames only (<c>--table --frames-only</c>), each size beside the bare window's floor.</summary>
        Frames,
        /// <summary>The memory the game scene holds at rest against the boot scene's (<c>--table --memory</c>).</summary>
        Memory,
        /// <summary>The worst frame of a new player's first minute (<c>--table --first-minute</c>).</summary>
        FirstMinute,
    }

    public static int Run(Rows which = Rows.All)
    {
        var rows = new List<Row>();
        if (which is Rows.Memory or Rows.FirstMinute)
        {
            Console.WriteLine("Building the published ReadyToRun game ...");
            if (which == Rows.Memory) AddRestingMemory(rows, Publish());
            else AddFirstMinute(rows, Publish());
            return Finish(rows);
        }
        Console.WriteLine("Building the game (as dotnet run does), a published ReadyToRun build and the bare window ...");
        // Only start-up times the build dotnet run starts.
        if (which != Rows.Frames) Repo.Build("build", "src/desktop/Hewn.Desktop.csproj");
        Repo.Build("build", "bench/Hewn.BareWindow/Hewn.BareWindow.csproj", "-c", "Release");
        string publishedGame = Publish();
        // What `dotnet run` starts: the build's ahead-compiled copy (see Hewn.Desktop.csproj).
        string builtGame = Repo.PathOf("src", "desktop", "bin", "Debug", "net10.0", "ready", "Hewn");
        string bare = Repo.PathOf("bench", "Hewn.BareWindow", "bin", "Release", "net10.0", "Hewn.BareWindow");
        if (which != Rows.Frames) AddStartup(rows, builtGame, publishedGame, bare);
        if (which == Rows.Startup) return Finish(rows);
        AddFrames(rows, publishedGame, bare);
        if (which == Rows.Frames) return Finish(rows);
        AddRestingMemory(rows, publishedGame);
        AddFirstMinute(rows, publishedGame);

        Console.WriteLine("Running the headless benchmarks (BenchmarkDotNet, short job) ...");
        var config = DefaultConfig.Instance.AddJob(Job.ShortRun).WithOptions(ConfigOptions.DisableLogFile);
        var summaries = BenchmarkRunner.Run([typeof(GameFrameBenchmark), typeof(PlayBenchmarks), typeof(ReplayedPlayBenchmarks), typeof(BoardBenchmarks)], config);
        var reports = summaries.SelectMany(s => s.Reports).ToDictionary(r => r.BenchmarkCase.Descriptor.WorkloadMethod.Name);
        AddHeadless(rows, reports, "FrameOfPlay", "Headless frame, boss board dragged cell to cell", 0.5, 0);
        AddHeadless(rows, reports, "FrameOfReplayedPlay", "Headless frame of real play, the game alone (cuts, ripples, steps)", 0.5, 0);
        // The same play driven by the auto-player: its own routines are counted too, so it has no garbage budget.
        AddHeadless(rows, reports, "FrameOfRealPlay", "Headless frame of real play with the auto-player", 0.5, NO_BUDGET);
        AddHeadless(rows, reports, "RebuildBoard", "Board build of a step, then one frame", 2.0, 10 * 1024);
        return Finish(rows);
    }

    static string Publish()
    {
        string published = Repo.PathOf("bench", "Hewn.Bench", "bin", "published");
        Repo.Build("publish", "src/desktop/Hewn.Desktop.csproj", "-c", "Release", "-r", "linux-x64", "--self-contained", "false",
            "-p:PublishReadyToRun=true", "-o", published);
        return Path.Combine(published, "Hewn");
    }

    static void AddRestingMemory(List<Row> rows, string game)
    {
        Console.WriteLine("Measuring the memory the boot and the game scene hold at rest, 540 × 960 ...");
        var m = RestingMemory.Measure(game, FreshDataDir());
        rows.Add(new("Memory at rest, game scene against boot scene", $"{m.Ratio:0.00} × ({m.GameMb:0} MB / {m.BootMb:0} MB)", "≤ 1.20 ×", m.Ratio <= 1.2));
        rows.Add(new("  the game scene's managed heap in use at rest", $"{m.GameManagedMb:0} MB", "—", null));
    }

    static void AddFirstMinute(List<Row> rows, string publishedGame)
    {
        Console.WriteLine($"Playing a new player's first minute, {FirstMinute.RUNS} times ...");
        var m = FirstMinute.Measure(publishedGame);
        string all = string.Join(" / ", m.AllWorstMs.Select(w => w.ToString("0.0", CultureInfo.InvariantCulture)));
        rows.Add(new("Worst frame after the first, a new player's first minute (boot, tutorial, first panel, levels 1–2)",
            $"{m.WorstMs:0.0} ms at frame {m.WorstFrame} (runs: {all} ms)", $"< {HitchBudgetMs:0} ms", m.WorstMs < HitchBudgetMs));
    }

    /// <summary>No frame of a normal session may take this long, after the first.</summary>
    const double HitchBudgetMs = 50;

    static int Finish(List<Row> rows)
    {
        Print(rows);
        return rows.Any(r => r.Within == false) ? 1 : 0;
    }

    static void AddStartup(List<Row> rows, string builtGame, string publishedGame, string bare)
    {
        string data = FreshDataDir();
        Console.WriteLine("Timing start-up against the bare window ...");
        foreach (var (name, exe) in new[] { ("built (dotnet run)", builtGame), ("published, ReadyToRun", publishedGame) })
        {
            var s = StartupComparison.Measure(exe, bare, data);
            rows.Add(new($"Start-up to first frame, {name}", $"{s.TimeRatio:0.00} × ({s.Game.FirstFrame:0.000} s / {s.Bare.FirstFrame:0.000} s)", "≤ 1.30 ×", s.TimeRatio <= 1.3));
            rows.Add(new($"Start, one frame and exit, {name}", $"{s.ExitRatio:0.00} × ({s.Game.Exit:0.000} s / {s.Bare.Exit:0.000} s)", "—", null));
            rows.Add(new($"Peak memory at start, {name}", $"{s.MemoryRatio:0.00} × ({s.Game.Kb / 1024:0} MB / {s.Bare.Kb / 1024:0} MB)", "≤ 1.20 ×", s.MemoryRatio <= 1.2));
            // Against the yardstick as first measured, whose window asked for multisampling whatever the renderer.
            rows.Add(new($"  the same against a bare window asking for 4× multisampling", $"{s.TimeRatioMsaa:0.00} × ({s.BareMsaa.FirstFrame:0.000} s), " +
                $"memory {s.MemoryRatioMsaa:0.00} × ({s.BareMsaa.Kb / 1024:0} MB)", "—", null));
            // A frame that only clears compiles no program; one rectangle and one text do, as any real first frame does.
            rows.Add(new($"  the same against a bare window that draws a rectangle and a text", $"{s.TimeRatioDrawing:0.00} × ({s.BareDrawing.FirstFrame:0.000} s), " +
                $"memory {s.MemoryRatioDrawing:0.00} × ({s.BareDrawing.Kb / 1024:0} MB)", "—", null));
        }

    }

    /// <summary>
    /// Drawn frames, uncapped, at each window size, each size's rows beside the bare window's floor at that size
    /// measured in the same run.
    /// </summary>
    static void AddFrames(List<Row> rows, string publishedGame, string bare)
    {
        string[] boss = ["--scene", "Game", "--level", "603"];
        foreach (var (size, scenes) in new (WindowFrames.Size, (string Name, string[] Args, double? Budget)[])[]
        {
            (WindowFrames.Portrait, [
                ("Stress scene (900 cubes, 300 particles)", ["--scene", "Stress"], null),
                ("Game, level 6", ["--scene", "Game"], null),
                ("Game, boss level 603, shadows", boss, 2.5),
            ]),
            (WindowFrames.FullHd, [("Game, boss level 603, shadows", boss, 5.0)]),
        })
        {
            Console.WriteLine($"Timing drawn frames, uncapped, {size} ...");
            // How fast this machine clears and shows an empty window of this size right now: the floor under the frames below.
            var floor = WindowFrames.Measure(bare, FreshDataDir(), size);
            rows.Add(new($"Frame mean, bare window (clears and shows: this run's floor), {size}", Ms(floor.MeanMs), "—", null));
            foreach (var (name, args, budget) in scenes)
            {
                var f = WindowFrames.Measure(publishedGame, FreshDataDir(), size, args);
                rows.Add(new($"Frame mean, {name}, {size}", Ms(f.MeanMs), budget is { } b ? $"≤ {b:0.#} ms" : "—", budget is { } b2 ? f.MeanMs <= b2 : null));
                rows.Add(new($"Frame 99th percentile, {name}, {size}", Ms(f.P99Ms), "—", null));
            }
        }
    }

    /// <summary>A figure of allocated bytes shown without a budget.</summary>
    const long NO_BUDGET = -1;

    static void AddHeadless(List<Row> rows, Dictionary<string, BenchmarkReport> reports, string method, string name, double budgetMs, long budgetBytes)
    {
        if (!reports.TryGetValue(method, out var r) || r.ResultStatistics == null)
        {
            rows.Add(new(name, "did not run", $"≤ {budgetMs} ms", false));
            return;
        }
        double ms = r.ResultStatistics.Mean / 1e6;
        long bytes = r.GcStats.GetBytesAllocatedPerOperation(r.BenchmarkCase) ?? -1;
        rows.Add(new($"{name}: time", Ms(ms), $"≤ {budgetMs} ms", ms <= budgetMs));
        string measured = bytes < 0 ? "unknown" : $"{bytes:N0} B";
        if (budgetBytes == NO_BUDGET) rows.Add(new($"{name}: allocated", measured, "—", null));
        else rows.Add(new($"{name}: allocated", measured, budgetBytes == 0 ? "0 B" : $"≤ {budgetBytes / 1024} KB",
            bytes >= 0 && bytes <= budgetBytes));
    }

    static string Ms(double ms) => ms < 0.1 ? $"{ms * 1000:0.0} µs" : $"{ms:0.00} ms";

    static string FreshDataDir()
    {
        var dir = Directory.CreateTempSubdirectory("hewn-bench-").FullName;
        File.WriteAllText(Path.Combine(dir, "prefs.json"), """{"int":{"level":5},"float":{},"string":{}}""");
        return dir;
    }

    static void Print(List<Row> rows)
    {
        int a = Math.Max(6, rows.Max(r => r.Figure.Length)), b = Math.Max(8, rows.Max(r => r.Measured.Length)), c = Math.Max(6, rows.Max(r => r.Budget.Length));
        Console.WriteLine();
        Console.WriteLine($"| {"Figure".PadRight(a)} | {"Measured".PadRight(b)} | {"Budget".PadRight(c)} | Within |");
        Console.WriteLine($"|{new string('-', a + 2)}|{new string('-', b + 2)}|{new string('-', c + 2)}|--------|");
        foreach (var r in rows)
            Console.WriteLine($"| {r.Figure.PadRight(a)} | {r.Measured.PadRight(b)} | {r.Budget.PadRight(c)} | {(r.Within switch { true => "yes", false => "NO", null => "" }),-6} |");
    }
}
