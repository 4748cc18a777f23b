using BenchmarkDotNet.Running;

// Run all benchmarks: dotnet run -c Release --project bench/Griddle.Benchmarks -- --filter '*'
// Or one class:       dotnet run -c Release --project bench/Griddle.Benchmarks -- --filter '*FrameLoop*'
// Bytes of each run frame, collections: dotnet run -c Release --project bench/Griddle.Benchmarks -- alloc [levels] [--curved] [--weave]
// Frame times of start-up and level entry: dotnet run -c Release --project bench/Griddle.Benchmarks -- frames [levels]
if (args is ["alloc", ..])
{
    return Griddle.Benchmarks.Frames.RunFrameAllocations.Run(args);
}
if (args is ["frames", ..])
{
    return Griddle.Benchmarks.Frames.FrameTimes.Run(args);
}
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
