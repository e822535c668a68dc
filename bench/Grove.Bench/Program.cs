using BenchmarkDotNet.Running;

// Pick benchmarks with --filter, e.g. --filter '*FrameLoop*'; add --job short for a quick figure.
BenchmarkSwitcher.FromAssembly(typeof(Grove.Bench.FrameLoopBench).Assembly).Run(args);
