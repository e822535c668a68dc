using System.Diagnostics;
using Grove.Engine;
using Grove.Game;

namespace Grove.Bench;

/// <summary>
/// Where a late-game frame's time and allocations go: `dotnet run -c Release --project bench/Grove.Bench -- profile-board`.
/// Times the board as it is, then with the workers' behaviours and animators switched off, and counts the frames that
/// allocate nothing.
/// </summary>
public static class BoardProfile
{
    public static void Run(int frames = 6000)
    {
        var board = new LateGameBoard();
        // Lines are counted, not kept: keeping them would make strings the game itself no longer makes.
        var tally = LineTally.Replace(board.Host);
        // The JIT's later tiers take over while the board runs: time it in rounds once they have.
        for (int i = 0; i < 3; i++) Measure(board, frames);
        // Many short rounds: on a busy machine the quickest of them shows what a frame costs when it is not interrupted.
        var rounds = Enumerable.Range(0, 41).Select(_ => TimeFrames(board, 1000)).Order().ToArray();
        var (full, fullBytes, zeroFrames, maxBytes, saves, bytesBesideSaves) = Measure(board, frames);
        // Where the frame goes, on the board as it is (before the workers are switched off below).
        var steps = TimeLaunchSteps(board, frames);
        double recordsMs = TimeRecords();
        var autosave = TimeAutosave(board);
        var phases = TimePhases(board, frames);
        PassBreakdown.Print(board, frames, Console.Out);
        var states = board.Workers.GroupBy(u => u.stateMachine!.curState.GetType().Name).Select(g => $"{g.Key} {g.Count()}").ToList();
        int free = WorldEnumExt.All.Sum(w => FieldsMgr.Instance.GetFieldInfo(w).Fruits.Count);
        var workers = board.Workers.ToList();
        foreach (var u in workers)
        {
            u.enabled = false;
            if (u.animator != null) u.animator.enabled = false;
        }
        int lineCount = tally.Total;
        var top = tally.Top(6).ToList();
        var (idle, idleBytes, _, _, _, _) = Measure(board, frames);
        // The same idle board with the coins' animators off shows what the coins' own motion costs.
        var coinAnimators = WorldEnumExt.All.SelectMany(w => FieldsMgr.Instance.GetFieldInfo(w).coins.items)
            .SelectMany(c => c.PooledObject.GetComponentsInChildren<Animator>(true)).Where(a => a.enabled).ToList();
        foreach (var a in coinAnimators) a.enabled = false;
        var (noCoins, _, _, _, _, _) = Measure(board, frames);
        foreach (var a in coinAnimators) a.enabled = true;
        foreach (var u in workers)
        {
            u.enabled = true;
            if (u.animator != null) u.animator.enabled = true;
        }
        int behaviours = RunContext.Current.Scene.UpdateCount;
        int animators = GameObject.FindObjectsOfType<Animator>().Length;
        int objects = GameObject.FindObjectsOfType<Transform>().Length;
        int tweens = RunContext.Current.Tweens.Count;

        string settings = $"TieredPGO {(AppContext.TryGetSwitch("System.Runtime.TieredPGO", out bool pgo) ? pgo : true)}, server GC {System.Runtime.GCSettings.IsServerGC}";
        Console.WriteLine($"late-game frame, {rounds.Length} rounds of 1000 frames ({settings}): min {rounds[0]:F2} us, median {rounds[rounds.Length / 2]:F2} us, max {rounds[^1]:F2} us " +
            $"({1e6 / 60.0 / rounds[rounds.Length / 2]:F0}x real time at the median)");
        Console.WriteLine($"late-game frame while allocations are counted: {full:F1} us, {fullBytes:F0} B allocated per frame on average; {zeroFrames} of {frames} frames allocate nothing, the most in one frame {maxBytes} B; " +
            $"{saves} frames over {SaveFrameBytes / 1024} KB (the autosave's), the others {bytesBesideSaves:F0} B a frame");
        Console.WriteLine($"workers (50 state machines and animators): {full - idle:F1} us and {fullBytes - idleBytes:F0} B per frame; the rest of the board: {idle:F1} us, {idleBytes:F0} B");
        Console.WriteLine($"the idle board with the {coinAnimators.Count} coin animators off: {noCoins:F1} us");
        Console.WriteLine($"simulated seconds per wall second: {1e6 / 60.0 / full:F0}; behaviours updated per frame: {behaviours}, active animators {animators}, active objects {objects}, tweens {tweens}");
        Console.WriteLine($"log lines while measured ({lineCount}): " + string.Join("; ", top.Select(g => $"{g.Head}... x{g.Count}")));
        Console.WriteLine($"workers now: {string.Join(", ", states)}; free fruit on the board: {free}; dropped for the trees: {board.Dropped}");
        Console.WriteLine("the start-up object's frame steps (until the next one begins): " + string.Join(", ", steps.Select(s => $"{s.Key} {s.Value:F1} us")));
        Console.WriteLine($"the five worlds' records written once (as the autosave does): {recordsMs:F2} ms, the quickest of 20");
        Console.WriteLine($"the autosave over a store file of {autosave.fileBytes / 1024} KB, {autosave.rounds} rounds: the main thread {autosave.minMs:F2} ms at the quickest, " +
            $"{autosave.medianMs:F2} ms at the median, {autosave.mainBytes} B allocated at the median (the most {autosave.maxMainBytes} B); " +
            $"the write on the worker {autosave.writeMs:F2} ms and {autosave.workerBytes} B at the median");
        Console.WriteLine("the frame's passes: " + string.Join(", ", phases.Select(p => $"{p.name} {p.us:F1} us {p.bytes:F0} B")));
    }

    /// <summary>Builds the board and plays it for <paramref name="frames"/> frames after the same warm-up, for a profiler to sample.</summary>
    public static void Spin(int frames)
    {
        var board = new LateGameBoard();
        for (int i = 0; i < 3; i++) Measure(board, 6000);
        Console.WriteLine($"spinning {frames} frames");
        double us = TimeFrames(board, frames);
        Console.WriteLine($"{us:F2} us a frame");
    }

    // The passes of a frame in the order RunContext.Step runs them, then the interface layout the host does after it.
    private static (string name, double us, double bytes)[] TimePhases(LateGameBoard board, int frames)
    {
        var ctx = board.Host.Context;
        string[] names = { "time and input", "pointer", "update", "routines", "tweens", "late update", "destroy", "layout" };
        var sums = new double[names.Length];
        var bytes = new long[names.Length];
        var at = new long[names.Length + 1];
        var mem = new long[names.Length + 1];
        long routines = 0, tweens = 0;
        int saves = 0;
        for (int f = 0; f < frames; f++)
        {
            routines += ctx.Routines.Count;
            tweens += ctx.Tweens.Count;
            ctx.MakeCurrent();
            at[0] = Stopwatch.GetTimestamp();
            mem[0] = GC.GetAllocatedBytesForCurrentThread();
            ctx.Time.Advance(LateGameBoard.Dt);
            ctx.Input.BeginFrame();
            at[1] = Stopwatch.GetTimestamp();
            mem[1] = GC.GetAllocatedBytesForCurrentThread();
            ctx.Pointer.Route();
            at[2] = Stopwatch.GetTimestamp();
            mem[2] = GC.GetAllocatedBytesForCurrentThread();
            ctx.Scene.RunUpdate();
            at[3] = Stopwatch.GetTimestamp();
            mem[3] = GC.GetAllocatedBytesForCurrentThread();
            ctx.Routines.Step();
            at[4] = Stopwatch.GetTimestamp();
            mem[4] = GC.GetAllocatedBytesForCurrentThread();
            ctx.Tweens.Step();
            at[5] = Stopwatch.GetTimestamp();
            mem[5] = GC.GetAllocatedBytesForCurrentThread();
            ctx.Scene.RunLateUpdate();
            at[6] = Stopwatch.GetTimestamp();
            mem[6] = GC.GetAllocatedBytesForCurrentThread();
            ctx.Scene.FlushDestroyed();
            at[7] = Stopwatch.GetTimestamp();
            mem[7] = GC.GetAllocatedBytesForCurrentThread();
            ctx.Ui.Layout();
            at[8] = Stopwatch.GetTimestamp();
            mem[8] = GC.GetAllocatedBytesForCurrentThread();
            // The autosave's frames are left out (a writer's cost, not the board's), and so are frames the machine
            // interrupted: both take far longer than any frame of the board.
            if ((at[names.Length] - at[0]) * 1e6 / Stopwatch.Frequency > SlowFrameUs) { saves++; continue; }
            for (int i = 0; i < names.Length; i++)
            {
                sums[i] += (at[i + 1] - at[i]) * 1e6 / Stopwatch.Frequency;
                bytes[i] += mem[i + 1] - mem[i];
            }
        }
        Console.WriteLine($"running at a frame's start on average: {routines / (double)frames:F1} routines, {tweens / (double)frames:F1} tweens; the passes below leave out the {saves} frames over {SlowFrameUs} us (the autosave's and any the machine interrupted)");
        int counted = frames - saves;
        return names.Select((n, i) => (n, sums[i] / counted, bytes[i] / (double)counted)).ToArray();
    }

    // Time from each frame step's start to the next step's start; the last one runs to the end of the frame.
    private static Dictionary<string, double> TimeLaunchSteps(LateGameBoard board, int frames)
    {
        var sums = new Dictionary<string, double>();
        string? current = null;
        long at = 0;
        void Close()
        {
            // With no step open there is nothing to book, as when the first step of a frame
            // begins.
            if (current == null) return;
            // Adds to the sum, so a step reported several times in a frame has its times totalled.
            sums[current] = sums.GetValueOrDefault(current) + Stopwatch.GetElapsedTime(at).TotalMilliseconds * 1000.0;
            current = null;
        }
        Launch.Instance.stepObserver = name => { Close(); current = name; at = Stopwatch.GetTimestamp(); };
        for (int i = 0; i < frames; i++)
        {
            board.Step();
            // No later step ends the frame's last one, so it is closed here and includes whatever
            // else board.Step does after it.
            Close();
        }
        // Removed so that later runs do not pay for the callback.
        Launch.Instance.stepObserver = null;
        // Divides by all frames, so a step that runs only in some of them shows its average share,
        // not its cost per run.
        return sums.ToDictionary(p => p.Key, p => p.Value / frames);
    }

    private static double TimeRecords()
    {
        double best = double.MaxValue;
        for (int i = 0; i < 20; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            FieldsMgr.Instance.SaveAllFieldInfo();
            best = Math.Min(best, Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
        return best;
    }

    /// <summary>
    /// The autosave as the game makes it over a store file that holds the board's values: the main thread's share (the
    /// records and the store's text) and the file's write on the store's worker, a second of play between rounds.
    /// </summary>
    private static (int rounds, double minMs, double medianMs, long mainBytes, long maxMainBytes, double writeMs, long workerBytes, long fileBytes) TimeAutosave(LateGameBoard board)
    {
        const int Rounds = 21;
        var ctx = board.Host.Context;
        var memory = ctx.Store;
        string folder = Path.Combine(Path.GetTempPath(), "grove-profile-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, "grove-store.json");
        File.WriteAllBytes(path, StoreFile.Encode(((MemoryStore)memory).Entries));
        var saved = new CaptureLogSink();
        var log = new Logger();
        log.AddSink(saved);
        var file = new FileStore(path, log);
        var main = new List<(double ms, long bytes)>();
        var worker = new List<(double ms, long bytes)>();
        long fileBytes = 0;
        try
        {
            ctx.Store = file;
            for (int round = 0; round < Rounds + 3; round++)
            {
                for (int i = 0; i < 60; i++) board.Step();
                file.WaitForWrite();
                int lines = saved.Entries.Count;
                long total = GC.GetTotalAllocatedBytes(precise: true);
                long mine = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                Launch.Instance.AutoSave.Tick(AutoSave.IdleSeconds);
                double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                long used = GC.GetAllocatedBytesForCurrentThread() - mine;
                // The pool's worker writes the file (a wait would take the write up itself): its log line says when it is done.
                while (saved.Entries.Count == lines) Thread.Sleep(1);
                long others = GC.GetTotalAllocatedBytes(precise: true) - total - (GC.GetAllocatedBytesForCurrentThread() - mine);
                var times = System.Text.RegularExpressions.Regex.Match(saved.Entries[^1].Message, @"([0-9.]+) ms on the calling thread\) in ([0-9.]+) ms");
                if (!times.Success) throw new InvalidOperationException("the autosave did not write: " + saved.Entries[^1].Message);
                double write = double.Parse(times.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture) -
                    double.Parse(times.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
                // The first rounds make the buffers and records the later ones reuse.
                if (round < 3) continue;
                main.Add((ms, used));
                worker.Add((write, others));
            }
        }
        finally
        {
            file.WaitForWrite();
            ctx.Store = memory;
            fileBytes = new FileInfo(path).Length;
            Directory.Delete(folder, recursive: true);
        }
        var mainMs = main.Select(m => m.ms).Order().ToArray();
        var mainBytes = main.Select(m => m.bytes).Order().ToArray();
        return (Rounds, mainMs[0], mainMs[Rounds / 2], mainBytes[Rounds / 2], mainBytes[^1],
            worker.Select(w => w.ms).Order().ElementAt(Rounds / 2), worker.Select(w => w.bytes).Order().ElementAt(Rounds / 2), fileBytes);
    }

    private static double TimeFrames(LateGameBoard board, int frames)
    {
        long t0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++) board.Step();
        return Stopwatch.GetElapsedTime(t0).TotalMilliseconds * 1000.0 / frames;
    }

    // A frame that allocates this much writes the autosave's records; the rest of the frames are counted beside it.
    private const long SaveFrameBytes = 64 * 1024;

    // A frame of the board that takes longer than this held the autosave or was interrupted.
    internal const double SlowFrameUs = 100;

    private static (double us, double bytes, int zeroFrames, long maxBytes, int saveFrames, double bytesBesideSaves) Measure(LateGameBoard board, int frames)
    {
        for (int i = 0; i < 600; i++) board.Step();
        int zero = 0, saves = 0;
        long max = 0, total = 0, saveBytes = 0;
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            board.Step();
            long used = GC.GetAllocatedBytesForCurrentThread() - before;
            total += used;
            if (used == 0) zero++;
            if (used > max) max = used;
            if (used > SaveFrameBytes) { saves++; saveBytes += used; }
        }
        sw.Stop();
        return (sw.Elapsed.TotalMilliseconds * 1000.0 / frames, total / (double)frames, zero, max, saves,
            (total - saveBytes) / (double)Math.Max(1, frames - saves));
    }
}
