using BenchmarkDotNet.Running;

// The budget table:   xvfb-run -a dotnet run -c Release --project bench/Hewn.Bench -- --table
// Start-up rows only: xvfb-run -a dotnet run -c Release --project bench/Hewn.Bench -- --table --startup
// Run all benchmarks: dotnet run -c Release --project bench/Hewn.Bench -- --filter '*'
if (args.Length > 0 && args[0] == "--table") return Hewn.Bench.Table.BudgetTable.Run(startupOnly: args.Contains("--startup"));
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
