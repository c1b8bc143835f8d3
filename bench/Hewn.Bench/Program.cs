using BenchmarkDotNet.Running;

// The budget table:   xvfb-run -a dotnet run -c Release --project bench/Hewn.Bench -- --table
// Start-up rows only: xvfb-run -a dotnet run -c Release --project bench/Hewn.Bench -- --table --startup
// Memory at rest only: xvfb-run -a dotnet run -c Release --project bench/Hewn.Bench -- --table --memory
// The worst frame of a new player's first minute only: xvfb-run -a dotnet run -c Release --project bench/Hewn.Bench -- --table --first-minute
// Drawn-frame rows only: xvfb-run -a -s "-screen 0 1920x1200x24" dotnet run -c Release --project bench/Hewn.Bench -- --table --frames-only
// Replayed play's garbage frame by frame: dotnet run -c Release --project bench/Hewn.Bench -- --alloc-trace [--routines] [--laps N] [--from FRAME]
// Run all benchmarks: dotnet run -c Release --project bench/Hewn.Bench -- --filter '*'
if (args.Length > 0 && args[0] == "--table")
    return Hewn.Bench.Table.BudgetTable.Run(
        args.Contains("--startup") ? Hewn.Bench.Table.BudgetTable.Rows.Startup
        : args.Contains("--frames-only") ? Hewn.Bench.Table.BudgetTable.Rows.Frames
        : args.Contains("--memory") ? Hewn.Bench.Table.BudgetTable.Rows.Memory
        : args.Contains("--first-minute") ? Hewn.Bench.Table.BudgetTable.Rows.FirstMinute
        : Hewn.Bench.Table.BudgetTable.Rows.All);
if (args.Length > 0 && args[0] == "--alloc-trace")
{
    int Option(string name, int otherwise) =>
        Array.IndexOf(args, name) is var at and > 0 && at + 1 < args.Length ? int.Parse(args[at + 1], System.Globalization.CultureInfo.InvariantCulture) : otherwise;
    return Hewn.Bench.AllocationTrace.Run(detail: args.Contains("--routines"), laps: Option("--laps", 1),
        from: Option("--from", Hewn.Bench.ReplayedPlayBenchmarks.WARM_FRAMES));
}
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
