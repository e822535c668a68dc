using Grove.Engine;

namespace Grove.Desktop;

/// <summary>
/// With --alloc-log, what the window's frames allocate on the main thread (the game's step, the scene and interface
/// draw, the window's own work), logged once a minute: "Frame allocations: ...". Off, it costs a branch a frame.
/// </summary>
internal sealed class FrameAllocations
{
    private const double Interval = 60.0;
    private readonly bool on;
    private long frameStart, bytes, most;
    private int frames, allocating;
    private double since;

    public FrameAllocations(bool on) => this.on = on;

    public void BeforeFrame()
    {
        if (on) frameStart = GC.GetAllocatedBytesForCurrentThread();
    }

    public void AfterFrame(double seconds, Logger log)
    {
        if (!on) return;
        long used = GC.GetAllocatedBytesForCurrentThread() - frameStart;
        bytes += used;
        if (used > 0) allocating++;
        if (used > most) most = used;
        frames++;
        since += seconds;
        if (since < Interval) return;
        log.Write(LogLevel.Info, $"Frame allocations: {bytes} B in {frames} frames ({allocating} allocating, the most {most} B in one)");
        bytes = most = 0;
        frames = allocating = 0;
        since = 0;
    }
}
