/*
 * Charges the bytes that each part of a late-game frame allocates to a named place, by driving the
 * run context's passes by hand. Run reads the thread's allocation counter before a part and hands
 * that reading to Note, which adds the difference to a shared table. Within an update, the launch
 * object's step observer splits the work further through CloseStep. The state is static and the
 * table is not cleared, so a second run in the same process would add to the first's figures.
 */
using Grove.Engine;
using Grove.Game;

namespace Grove.Bench;

/// <summary>
/// Where the late board's frames allocate: `-- alloc-where [FRAMES]` plays the frame pass by pass and the update
/// pass behaviour by behaviour (the start-up object's frame steps each on their own), and lists every place that
/// allocated with its bytes, the number of frames it did so in and the frame it first did.
/// </summary>
public static class AllocWhere
{
    /// <summary>
    /// Frame numbers are stored raw, warm-up included; Run takes Warm off when it prints them.
    /// </summary>
    private static readonly Dictionary<string, (long bytes, int frames, long first, long last)> sites = new();
    private static long frame;
    /// <summary>
    /// Frames played before Note records anything, so that one-off costs such as the cached names
    /// stay out of the list.
    /// </summary>
    private const int Warm = 20000;
    /// <summary>
    /// The step now open, or null when none is; stepAt means something only while this is set.
    /// </summary>
    private static string? step;
    private static long stepAt;

    public static void Run(int frames)
    {
        // With a folder, the board plays over a store file and writes the analytics file there, as the window does.
        string? folder = Environment.GetEnvironmentVariable("ALLOC_FOLDER");
        IKeyValueStore? store = folder == null ? null : new FileStore(Path.Combine(folder, "grove-store.json"), new Logger());
        var board = new LateGameBoard(store: store);
        if (folder != null) AnalyticsFile.Instance.Folder = folder;
        LineTally.Replace(board.Host);
        var ctx = board.Host.Context;
        var list = new List<MonoBehaviour>(256);
        // The order matters: the previous step is closed before its name is overwritten, and the
        // counter is read last so that the closing's own bookkeeping is not charged to the new
        // step.
        Launch.Instance.stepObserver = static name => { CloseStep(); step = name; stepAt = GC.GetAllocatedBytesForCurrentThread(); };
        // With 1000 frames asked for, the loop plays 21000 and records numbers 20000 to 20999,
        // printed as 0 to 999.
        for (frame = 0; frame < Warm + frames; frame++)
        {
            long m0 = GC.GetAllocatedBytesForCurrentThread();
            board.DropFruit();
            Note("drop fruit", m0);
            m0 = GC.GetAllocatedBytesForCurrentThread();
            ctx.MakeCurrent();
            ctx.Time.Advance(LateGameBoard.Dt);
            ctx.Input.BeginFrame();
            ctx.Pointer.Route();
            ctx.Scene.RunPendingStarts();
            ctx.Scene.CopyPass(list, late: false);
            Note("time, input, starts", m0);
            foreach (var b in list)
            {
                // The list is a copy, so a behaviour in it may have been destroyed or switched off
                // by one that ran earlier in the pass.
                if (b.IsDestroyed || !b.isActiveAndEnabled || !b.receivesUpdates) continue;
                m0 = GC.GetAllocatedBytesForCurrentThread();
                b.Update();
                // The last step has no successor to close it, so it ends with the update. Its
                // bytes are also part of the behaviour's own entry below, so the printed lines
                // overlap and don't add up to a frame's total.
                CloseStep();
                Note(Name("update ", b), m0);
            }
            m0 = GC.GetAllocatedBytesForCurrentThread();
            ctx.Routines.Step();
            Note("routines", m0);
            m0 = GC.GetAllocatedBytesForCurrentThread();
            ctx.Tweens.Step();
            Note("tweens", m0);
            ctx.Scene.CopyPass(list, late: true);
            foreach (var b in list)
            {
                if (b.IsDestroyed || !b.isActiveAndEnabled || !b.receivesUpdates) continue;
                m0 = GC.GetAllocatedBytesForCurrentThread();
                b.LateUpdate();
                Note(Name("late ", b), m0);
            }
            m0 = GC.GetAllocatedBytesForCurrentThread();
            ctx.Scene.FlushDestroyed();
            Note("destroy", m0);
            m0 = GC.GetAllocatedBytesForCurrentThread();
            ctx.Ui.Layout();
            Note("layout", m0);
        }
        Launch.Instance.stepObserver = null;
        foreach (var (k, v) in sites.OrderByDescending(p => p.Value.bytes))
            Console.WriteLine($"{v.bytes,9} B in {v.frames,6} frames, first at {v.first - Warm,8}, last at {v.last - Warm,8}: {k}");
    }

    private static readonly Dictionary<string, string> stepNames = new();
    private static readonly Dictionary<(string, Type), string> names = new();

    /// <summary>
    /// Runs between the two counter readings, so a string built here is charged to the behaviour.
    /// The cache limits that to the first call for a pass and type.
    /// </summary>
    private static string Name(string pass, MonoBehaviour b)
    {
        var key = (pass, b.GetType());
        if (!names.TryGetValue(key, out var n)) names[key] = n = pass + key.Item2.Name;
        return n;
    }

    private static void CloseStep()
    {
        if (step == null) return;
        Note(stepNames.TryGetValue(step, out var n) ? n : stepNames[step] = "  step " + step, stepAt);
        step = null;
    }

    private static readonly Dictionary<System.Reflection.MethodInfo, string> cbNames = new();
    private static string CbName(Delegate d)
    {
        var m = d.Method;
        if (!cbNames.TryGetValue(m, out var n)) cbNames[m] = n = "  cb " + m.DeclaringType?.FullName + "." + m.Name;
        return n;
    }

    private static void Note2(string where, long used)
    {
        var (b, f, first, _) = sites.GetValueOrDefault(where, (0, 0, frame, 0));
        sites[where] = (b + used, f + 1, first, frame);
    }

    /// <summary>
    /// Reads the counter before touching the table, so the table's growth is not charged to this
    /// place. Places that allocated nothing don't appear in the list.
    /// </summary>
    private static void Note(string where, long from)
    {
        long used = GC.GetAllocatedBytesForCurrentThread() - from;
        if (used == 0) return;
        if (frame < Warm) return;
        // For a new place the default supplies the current frame as its first; later calls carry
        // that value on and move only the last.
        var (b, f, first, _) = sites.GetValueOrDefault(where, (0, 0, frame, 0));
        sites[where] = (b + used, f + 1, first, frame);
    }
}
