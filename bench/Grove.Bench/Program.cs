using BenchmarkDotNet.Running;

// Pick benchmarks with --filter, e.g. --filter '*FrameLoop*'; add --job short for a quick figure.
// `profile-board` prints where a late-game frame's time and allocations go instead.
// `balance` plays a scripted player for simulated hours and writes a CSV and a chart (see BalanceMode).
if (args.Length > 0 && args[0] == "profile-board") Grove.Bench.BoardProfile.Run();
else if (args.Length > 0 && args[0] == "balance") Environment.Exit(Grove.Bench.BalanceMode.Run(args));
else BenchmarkSwitcher.FromAssembly(typeof(Grove.Bench.FrameLoopBench).Assembly).Run(args);
