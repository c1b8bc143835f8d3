using BenchmarkDotNet.Running;

// The budget table:   xvfb-run -a dotnet run -c Release --project bench/Hewn.Bench -- --table
// Start-up rows only: xvfb-run -a dotnet run -c Release --project bench/Hewn.Bench -- --table --startup
// Replayed play's garbage frame by frame: dotnet run -c Release --project bench/Hewn.Bench -- --alloc-trace [--routines] [--laps N]
// Run all benchmarks: dotnet run -c Release --project bench/Hewn.Bench -- --filter '*'
if (args.Length > 0 && args[0] == "--table") return Hewn.Bench.Table.BudgetTable.Run(startupOnly: args.Contains("--startup"));
if (args.Length > 0 && args[0] == "--alloc-trace") return Hewn.Bench.AllocationTrace.Run(detail: args.Contains("--routines"),
        laps: Array.IndexOf(args, "--laps") is var at and > 0 && at + 1 < args.Length ? int.Parse(args[at + 1], System.Globalization.CultureInfo.InvariantCulture) : 1);
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
