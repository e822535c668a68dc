using BenchmarkDotNet.Running;
using Grove.Engine;
using Grove.Game;

// `plain-window` is the start-up reference that bench/startup.sh launches; `late-save FILE` writes the store of
// the late board (see LateGameBoard) for starting the game from it; anything else goes to BenchmarkDotNet.
if (args is ["plain-window"]) return Grove.Bench.PlainWindowProbe.Run();
if (args is ["plain-window", "hold"]) return Grove.Bench.PlainWindowProbe.Hold();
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
// "render-compare [FRAMES] [ROUNDS] [SHOTDIR|-] [WxH]": our renderer against a plain raylib loop on the late-game board.
// "zoom-shots DIR": the late-game board's middle world at close, default and far zoom.
// "ui-alloc [FRAMES]": what the interface draw allocates a frame on the late-game board.
// "scene-tree DEPTH": the late-game board's scene tree with object counts. "heap-census [TOP]": its collected heap by type. "scan-profile [FRAMES]": the scene scan alone.
// "boot-profile STORE [RUNS]": the start over a store file, headless, step by step, cold and warm.
// "taps [ROUNDS]": a tap's ray and a coin collection's sphere on the late board, collider tree against a scan.
// "start-time [RUNS]": process start to first frame, the game against a plain Raylib-cs window.
// `background-cpu [SECONDS] [ROUNDS]` measures the window's cores focused, unfocused and minimised (see BackgroundCpu).
// `away [ROUNDS]` times a catch-up of 8 hours away on a fresh, a one-world and the late board (see AwayBench).
// `profile-board` prints where a late-game frame's time and allocations go (`profile-board spin FRAMES` only plays them, for perf), `alloc-trace [FRAMES]` what it allocates by type; `balance` plays a scripted player for
// simulated hours and writes a CSV and a chart (see BalanceMode).
// Otherwise pick benchmarks with --filter, e.g. --filter '*FrameLoop*'; add --job short for a quick figure.
if (args.Length > 0 && args[0] == "background-cpu")
    return Grove.Bench.BackgroundCpu.Run(args.Length > 1 ? double.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 10, args.Length > 2 ? int.Parse(args[2]) : 3, Console.Out);
if (args.Length > 0 && args[0] == "away") return Grove.Bench.AwayBench.Run(args.Length > 1 ? int.Parse(args[1]) : 5, Console.Out);
if (args.Length > 0 && args[0] == "alloc-where") { Grove.Bench.AllocWhere.Run(args.Length > 1 ? int.Parse(args[1]) : 1_000_000); return 0; }
if (args.Length > 0 && args[0] == "alloc-trace") { Grove.Bench.AllocTrace.Run(args.Length > 1 ? int.Parse(args[1]) : 1_000_000); return 0; }
if (args is ["profile-board", "spin", var spinFrames]) Grove.Bench.BoardProfile.Spin(int.Parse(spinFrames));
else if (args.Length > 0 && args[0] == "profile-board") Grove.Bench.BoardProfile.Run();
else if (args is ["shots", var folder]) Grove.Bench.GameLooks.Shots(folder);
else if (args.Length > 0 && args[0] == "balance") return Grove.Bench.BalanceMode.Run(args);
else if (args.Length >= 1 && args[0] == "render-compare")
{
    var (w, h) = args.Length > 4 ? Grove.Bench.ZoomShots.ParseSize(args[4]) : (Grove.Bench.RenderCompare.Width, Grove.Bench.RenderCompare.Height);
    Grove.Bench.RenderCompare.Run(args.Length > 1 ? int.Parse(args[1]) : 60, args.Length > 2 ? int.Parse(args[2]) : 15, Console.Out,
        args.Length > 3 && args[3] != "-" ? args[3] : null, w, h);
}
else if (args.Length >= 1 && args[0] == "ui-alloc") Grove.Bench.GameLooks.UiAllocations(args.Length > 1 ? int.Parse(args[1]) : 600, Console.Out);
else if (args is ["zoom-shots", var zoomFolder]) Grove.Bench.ZoomShots.Run(zoomFolder, Console.Out);
else if (args.Length >= 1 && args[0] == "scan-profile") Grove.Bench.ScanProfile.Run(args.Length > 1 ? int.Parse(args[1]) : 300, Console.Out);
else if (args.Length >= 1 && args[0] == "start-time") Grove.Bench.StartTime.Run(args.Length > 1 ? int.Parse(args[1]) : 9, Console.Out);
else if (args.Length >= 2 && args[0] == "boot-profile") Grove.Bench.BootProfile.Run(args[1], args.Length > 2 ? int.Parse(args[2]) : 5, Console.Out);
else if (args.Length >= 1 && args[0] == "taps") Grove.Bench.TapCost.Run(args.Length > 1 ? int.Parse(args[1]) : 30, Console.Out);
else if (args.Length >= 1 && args[0] == "heap-census") Grove.Bench.HeapCensus.Run(args.Length > 1 ? int.Parse(args[1]) : 40, Console.Out);
else if (args is ["scene-tree", var depth]) Grove.Bench.SceneTreeDump.Run(int.Parse(depth), Console.Out);
else if (args.Length >= 1 && args[0] == "looks") Grove.Bench.LookCost.Report(args.Length > 1 ? int.Parse(args[1]) : 600, Console.Out);
else BenchmarkSwitcher.FromAssembly(typeof(Grove.Bench.FrameLoopBench).Assembly).Run(args);
return 0;
