using BenchmarkDotNet.Running;
using Grove.Engine;
using Grove.Game;

// `plain-window` is the start-up reference that bench/startup.sh launches; `late-save FILE` writes the store of
// the late board (see LateGameBoard) for starting the game from it; anything else goes to BenchmarkDotNet.
if (args is ["plain-window"]) return Grove.Bench.PlainWindowProbe.Run();
if (args is ["late-save", var file])
{
    var store = new FileStore(file, new Logger());
    new Grove.Bench.LateGameBoard(warmUpSeconds: 60f, store);
    FieldsMgr.Instance.SaveAllFieldInfo();
    store.Save();
    Console.WriteLine($"{Grove.Bench.LateGameBoard.CoinCount()} coins saved to {store.FilePath}");
    return store.LastSaveError == null ? 0 : 1;
}

// "shots DIR": screenshots of the five worlds of the late-game board. "looks [FRAMES]": its frame time.
// "render-compare [FRAMES] [ROUNDS] [SHOTDIR]": our renderer against a plain raylib loop on the late-game board.
// "scene-tree DEPTH": the late-game board's scene tree with object counts. "scan-profile [FRAMES]": the scene scan alone.
// "start-time [RUNS]": process start to first frame, the game against a plain Raylib-cs window.
// `background-cpu [SECONDS] [ROUNDS]` measures the window's cores focused, unfocused and minimised (see BackgroundCpu).
// `away [ROUNDS]` times a catch-up of 8 hours away on a fresh, a one-world and the late board (see AwayBench).
// `profile-board` prints where a late-game frame's time and allocations go; `balance` plays a scripted player for
// simulated hours and writes a CSV and a chart (see BalanceMode).
// Otherwise pick benchmarks with --filter, e.g. --filter '*FrameLoop*'; add --job short for a quick figure.
if (args.Length > 0 && args[0] == "background-cpu")
    return Grove.Bench.BackgroundCpu.Run(args.Length > 1 ? double.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 10, args.Length > 2 ? int.Parse(args[2]) : 3, Console.Out);
if (args.Length > 0 && args[0] == "away") return Grove.Bench.AwayBench.Run(args.Length > 1 ? int.Parse(args[1]) : 5, Console.Out);
if (args.Length > 0 && args[0] == "profile-board") Grove.Bench.BoardProfile.Run();
else if (args is ["shots", var folder]) Grove.Bench.GameLooks.Shots(folder);
else if (args.Length > 0 && args[0] == "balance") return Grove.Bench.BalanceMode.Run(args);
else if (args.Length >= 1 && args[0] == "render-compare")
    Grove.Bench.RenderCompare.Run(args.Length > 1 ? int.Parse(args[1]) : 60, args.Length > 2 ? int.Parse(args[2]) : 15, Console.Out, args.Length > 3 ? args[3] : null);
else if (args.Length >= 1 && args[0] == "scan-profile") Grove.Bench.ScanProfile.Run(args.Length > 1 ? int.Parse(args[1]) : 300, Console.Out);
else if (args.Length >= 1 && args[0] == "start-time") Grove.Bench.StartTime.Run(args.Length > 1 ? int.Parse(args[1]) : 9, Console.Out);
else if (args is ["scene-tree", var depth]) Grove.Bench.SceneTreeDump.Run(int.Parse(depth), Console.Out);
else if (args.Length >= 1 && args[0] == "looks") Grove.Bench.LookCost.Report(args.Length > 1 ? int.Parse(args[1]) : 600, Console.Out);
else BenchmarkSwitcher.FromAssembly(typeof(Grove.Bench.FrameLoopBench).Assembly).Run(args);
return 0;
