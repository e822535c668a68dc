using System.Runtime;

namespace Grove.Desktop;

/// <summary>
/// Holds the garbage collector off from process start to the first drawn frame. The start-up allocates its
/// objects once (tables, worlds, thousands of saved coins) and keeps most of them,
/// so collecting while the heap grows only copies live objects about; on a late save the collections cost
/// tens of milliseconds before the first frame. The budget is sized from the store file, as its records are
/// what the start builds; should the start allocate more, the collector simply runs again as usual. After the
/// first frame one full collection hands what the start left behind back to the system.
/// </summary>
internal static class StartupHeap
{
    /// <summary>Bytes a start from a fresh store allocates, with room (about 15 MB).</summary>
    public const long Base = 32L << 20;
    /// <summary>Bytes allocated per byte of the store file, with room (a late save of 170 KB allocates about 10 MB more than a fresh one).</summary>
    public const long PerStoreByte = 128;
    public const long Max = 256L << 20;

    /// <summary>Bytes the start-up may allocate before the collector runs, for a store file of <paramref name="storeBytes"/>.</summary>
    public static long BudgetFor(long storeBytes) => Math.Clamp(Base + Math.Max(0, storeBytes) * PerStoreByte, Base, Max);

    /// <summary>The size of the store file at <paramref name="path"/>, 0 when there is none yet.</summary>
    public static long StoreBytes(string? path)
    {
        try { return path != null && File.Exists(path) ? new FileInfo(path).Length : 0; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return 0; }
    }

    /// <summary>Starts the collection-free stretch; false when the runtime refused it.</summary>
    public static bool Hold(long storeBytes)
    {
        try { return GC.TryStartNoGCRegion(BudgetFor(storeBytes)); }
        catch (InvalidOperationException) { return false; } // already in such a stretch
        catch (ArgumentOutOfRangeException) { return false; } // the budget is beyond this runtime's limit
    }

    /// <summary>Ends the stretch, unless an allocation past the budget already ended it.</summary>
    public static void Release()
    {
        if (GCSettings.LatencyMode != GCLatencyMode.NoGCRegion) return;
        try { GC.EndNoGCRegion(); }
        catch (InvalidOperationException) { } // ended by a collection in between
    }

    /// <summary>
    /// After the first frame: ends the stretch and gives the memory the start no longer uses back to the system;
    /// returns the log line that says how much and how long it took.
    /// </summary>
    public static string HandBack()
    {
        Release();
        long before = GC.GetGCMemoryInfo().TotalCommittedBytes;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        long after = GC.GetGCMemoryInfo().TotalCommittedBytes;
        return string.Format(System.Globalization.CultureInfo.InvariantCulture,
            "Start-up heap handed back: {0:0.0} MB of {1:0.0} MB committed in {2:0.0} ms", (before - after) / 1048576.0, before / 1048576.0, clock.Elapsed.TotalMilliseconds);
    }
}
