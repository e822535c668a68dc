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
        int logged = board.Host.Log.Messages(LogLevel.Info).Count();
        // The JIT's later tiers take over while the board runs: time it in rounds once they have.
        for (int i = 0; i < 3; i++) Measure(board, frames);
        // Many short rounds: on a busy machine the quickest of them shows what a frame costs when it is not interrupted.
        var rounds = Enumerable.Range(0, 41).Select(_ => TimeFrames(board, 1000)).Order().ToArray();
        var (full, fullBytes, zeroFrames, maxBytes, saves, bytesBesideSaves) = Measure(board, frames);
        // Where the frame goes, on the board as it is (before the workers are switched off below).
        var steps = TimeLaunchSteps(board, frames);
        double recordsMs = TimeRecords();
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
        var lines = board.Host.Log.Messages(LogLevel.Info).Skip(logged).ToList();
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

        var top = lines.GroupBy(l => l.Length > 24 ? l[..24] : l).OrderByDescending(g => g.Count()).Take(6);
        string settings = $"TieredPGO {(AppContext.TryGetSwitch("System.Runtime.TieredPGO", out bool pgo) ? pgo : true)}, server GC {System.Runtime.GCSettings.IsServerGC}";
        Console.WriteLine($"late-game frame, {rounds.Length} rounds of 1000 frames ({settings}): min {rounds[0]:F2} us, median {rounds[rounds.Length / 2]:F2} us, max {rounds[^1]:F2} us " +
            $"({1e6 / 60.0 / rounds[rounds.Length / 2]:F0}x real time at the median)");
        Console.WriteLine($"late-game frame while allocations are counted: {full:F1} us, {fullBytes:F0} B allocated per frame on average; {zeroFrames} of {frames} frames allocate nothing, the most in one frame {maxBytes} B; " +
            $"{saves} frames over {SaveFrameBytes / 1024} KB (the autosave's), the others {bytesBesideSaves:F0} B a frame");
        Console.WriteLine($"workers (50 state machines and animators): {full - idle:F1} us and {fullBytes - idleBytes:F0} B per frame; the rest of the board: {idle:F1} us, {idleBytes:F0} B");
        Console.WriteLine($"the idle board with the {coinAnimators.Count} coin animators off: {noCoins:F1} us");
        Console.WriteLine($"simulated seconds per wall second: {1e6 / 60.0 / full:F0}; behaviours updated per frame: {behaviours}, active animators {animators}, active objects {objects}, tweens {tweens}");
        Console.WriteLine($"log lines while measured ({lines.Count}): " + string.Join("; ", top.Select(g => $"{g.Key}... x{g.Count()}")));
        Console.WriteLine($"workers now: {string.Join(", ", states)}; free fruit on the board: {free}; dropped for the trees: {board.Dropped}");
        Console.WriteLine("the start-up object's frame steps (until the next one begins): " + string.Join(", ", steps.Select(s => $"{s.Key} {s.Value:F1} us")));
        Console.WriteLine($"the five worlds' records written once (as the autosave does): {recordsMs:F2} ms, the quickest of 20");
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
            // The autosave's frames are left out: they are a writer's cost, not the board's.
            if (mem[names.Length] - mem[0] > SaveFrameBytes) { saves++; continue; }
            for (int i = 0; i < names.Length; i++)
            {
                sums[i] += (at[i + 1] - at[i]) * 1e6 / Stopwatch.Frequency;
                bytes[i] += mem[i + 1] - mem[i];
            }
        }
        Console.WriteLine($"running at a frame's start on average: {routines / (double)frames:F1} routines, {tweens / (double)frames:F1} tweens; the passes below leave out the {saves} frames of the autosave");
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
            if (current == null) return;
            sums[current] = sums.GetValueOrDefault(current) + Stopwatch.GetElapsedTime(at).TotalMilliseconds * 1000.0;
            current = null;
        }
        Launch.Instance.stepObserver = name => { Close(); current = name; at = Stopwatch.GetTimestamp(); };
        for (int i = 0; i < frames; i++)
        {
            board.Step();
            Close();
        }
        Launch.Instance.stepObserver = null;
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

    private static double TimeFrames(LateGameBoard board, int frames)
    {
        long t0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++) board.Step();
        return Stopwatch.GetElapsedTime(t0).TotalMilliseconds * 1000.0 / frames;
    }

    // A frame that allocates this much writes the autosave's records; the rest of the frames are counted beside it.
    internal const long SaveFrameBytes = 64 * 1024;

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
