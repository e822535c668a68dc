using System.Diagnostics.Tracing;
using Grove.Engine;
using Grove.Game;

namespace Grove.Bench;

/// <summary>
/// What the late-game board's frames allocate, by type: `-- alloc-trace [FRAMES]`. The runtime reports about one
/// allocation in every 100 KB with its type; the autosave is put off while it runs, so what is left is the frame's own.
/// </summary>
public static class AllocTrace
{
    private sealed class Listener : EventListener
    {
        public readonly Dictionary<string, long> Types = new();
        public volatile bool On;

        protected override void OnEventSourceCreated(EventSource source)
        {
            // The runtime's GC keyword at the verbose level carries the allocation ticks.
            if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            if (!On || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick")) return;
            int i = e.PayloadNames?.IndexOf("TypeName") ?? -1;
            string type = i >= 0 ? e.Payload![i]?.ToString() ?? "?" : "?";
            lock (Types) Types[type] = Types.GetValueOrDefault(type) + 1;
        }
    }

    public static void Run(int frames)
    {
        var board = new LateGameBoard();
        LineTally.Replace(board.Host);
        for (int i = 0; i < 20000; i++) Frame(board);
        using var listener = new Listener();
        Thread.Sleep(500);
        long before = GC.GetAllocatedBytesForCurrentThread();
        listener.On = true;
        for (int i = 0; i < frames; i++) Frame(board);
        long used = GC.GetAllocatedBytesForCurrentThread() - before;
        // The events arrive on the listener's thread a little later.
        Thread.Sleep(2000);
        listener.On = false;
        Console.WriteLine($"{frames} frames, the autosave put off: {used / (double)frames:F1} B a frame; sampled allocations by type:");
        lock (listener.Types)
            foreach (var p in listener.Types.OrderByDescending(p => p.Value).Take(30)) Console.WriteLine($"{p.Value,7} {p.Key}");
    }

    private static void Frame(LateGameBoard board)
    {
        Launch.Instance.AutoSave.Saved();
        board.Step();
    }
}
