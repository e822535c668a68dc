using System.Runtime;

namespace Grove.Desktop;

/// <summary>
/// Holds the garbage collector off from process start to the first drawn frame. The start-up allocates its
/// objects once (tables, worlds, thousands of saved coins, the throwaway warm-up run) and keeps most of them,
/// so collecting while the heap grows only copies live objects about; on a late save the collections cost
/// tens of milliseconds before the first frame. The budget covers a late save with room; should the start
/// allocate more, the collector simply runs again as usual.
/// </summary>
internal static class StartupHeap
{
    /// <summary>Bytes the start-up may allocate before the collector runs (a late save allocates about 60 MB).</summary>
    public const long Budget = 128L << 20;

    /// <summary>Starts the collection-free stretch; false when the runtime refused it.</summary>
    public static bool Hold()
    {
        try { return GC.TryStartNoGCRegion(Budget); }
        catch (InvalidOperationException) { return false; } // already in such a stretch
        catch (ArgumentOutOfRangeException) { return false; } // the budget is beyond this runtime's limit
    }

    /// <summary>Ends the stretch after the first frame, unless an allocation past the budget already ended it.</summary>
    public static void Release()
    {
        if (GCSettings.LatencyMode != GCLatencyMode.NoGCRegion) return;
        try { GC.EndNoGCRegion(); }
        catch (InvalidOperationException) { } // ended by a collection in between
    }
}
