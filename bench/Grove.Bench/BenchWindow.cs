using Grove.Engine;
using Raylib_cs;

namespace Grove.Bench;

/// <summary>The window the drawing benchmarks open: quiet raylib, no frame cap, freed native memory kept for reuse.</summary>
public static class BenchWindow
{
    public static void Open(int width, int height, string title, ConfigFlags flags = 0)
    {
        Grove.Desktop.NativeHeap.KeepFreedMemory();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (flags != 0) Raylib.SetConfigFlags(flags);
        // The game's own choice of Mesa's rasteriser threads for a window of this size.
        Grove.Desktop.Rendering.RasteriserThreads.Apply(width, height);
        Raylib.InitWindow(width, height, title);
        Raylib.SetTargetFPS(0);
    }

    /// <summary>Gives <paramref name="ctx"/> the window's render size.</summary>
    public static void SizeTo(RunContext ctx)
    {
        ctx.ScreenWidth = Raylib.GetRenderWidth();
        ctx.ScreenHeight = Raylib.GetRenderHeight();
    }
}
