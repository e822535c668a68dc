namespace Grove.Desktop;

/// <summary>
/// One more full collection once play has settled: <see cref="Delay"/> after the first frame, with no catch-up of
/// time away running. What the first seconds allocate (the catch-up's passes, the first windows, the first
/// autosave) is garbage by then; play itself allocates so little that the collector would otherwise not run, and
/// so keep it resident, for a long time.
/// </summary>
internal sealed class SettledCollection
{
    public static readonly TimeSpan Delay = TimeSpan.FromSeconds(10);

    private readonly Func<TimeSpan> clock;
    private readonly Func<string> collect;
    private TimeSpan? firstFrame;
    private bool done;

    public SettledCollection(Func<TimeSpan> clock, Func<string>? collect = null)
    {
        this.clock = clock;
        this.collect = collect ?? Collect;
    }

    /// <summary>Called once a frame after it is drawn; the collection's log line on the frame it collects, else null.</summary>
    public string? AfterFrame(bool catchingUp)
    {
        if (done) return null;
        var now = clock();
        firstFrame ??= now;
        if (catchingUp || now - firstFrame.Value < Delay) return null;
        done = true;
        return collect();
    }

    /// <summary>A full collection that compacts the heap and returns its free regions at once; returns its log line.</summary>
    private static string Collect()
    {
        long before = GC.GetTotalMemory(forceFullCollection: false);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        double ms = clock.Elapsed.TotalMilliseconds;
        long after = GC.GetTotalMemory(forceFullCollection: false);
        return string.Format(System.Globalization.CultureInfo.InvariantCulture,
            "Settled heap handed back: {0:0.0} MB of {1:0.0} MB collected, {2:0.0} MB committed, in {3:0.0} ms",
            (before - after) / 1048576.0, before / 1048576.0, GC.GetGCMemoryInfo().TotalCommittedBytes / 1048576.0, ms);
    }
}
