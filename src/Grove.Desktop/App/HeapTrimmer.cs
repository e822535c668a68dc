namespace Grove.Desktop;

/// <summary>
/// Gives memory back (by default the C heap's free pages, <see cref="NativeHeap.GiveBackFree"/>) once after the first
/// frame and then every <see cref="Period"/> of play. A frame takes back what it needs, so between trims only what has
/// stayed free for the whole period is returned; a trim costs well under a millisecond. Once the action says there is
/// nothing it can do, it is not asked again.
/// </summary>
internal sealed class HeapTrimmer
{
    public static readonly TimeSpan Period = TimeSpan.FromSeconds(10);

    private readonly Func<TimeSpan> clock;
    private readonly Func<bool> trim;
    private TimeSpan? last;
    private bool unavailable;

    public HeapTrimmer(Func<TimeSpan> clock, Func<bool>? trim = null)
    {
        this.clock = clock;
        this.trim = trim ?? NativeHeap.GiveBackFree;
    }

    /// <summary>Called once a frame, after the frame has been drawn; true when it trimmed.</summary>
    public bool AfterFrame()
    {
        if (unavailable) return false;
        var now = clock();
        if (last is TimeSpan t && now - t < Period) return false;
        last = now;
        if (trim()) return true;
        unavailable = true;
        return false;
    }
}
