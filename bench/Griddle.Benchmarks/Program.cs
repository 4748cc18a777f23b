using BenchmarkDotNet.Running;

// Run all benchmarks: dotnet run -c Release --project bench/Griddle.Benchmarks -- --filter '*'
// Or one class:       dotnet run -c Release --project bench/Griddle.Benchmarks -- --filter '*FrameLoop*'
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
