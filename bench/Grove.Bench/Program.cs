using BenchmarkDotNet.Running;

// `plain-window` is the start-up reference that bench/startup.sh launches; anything else goes to BenchmarkDotNet.
if (args is ["plain-window"]) return Grove.Bench.PlainWindowProbe.Run();

// Pick benchmarks with --filter, e.g. --filter '*FrameLoop*'; add --job short for a quick figure.
BenchmarkSwitcher.FromAssembly(typeof(Grove.Bench.FrameLoopBench).Assembly).Run(args);
return 0;
