using BenchmarkDotNet.Running;

// dotnet run -c Release --project bench/Hewn.Bench -- --filter '*'
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
