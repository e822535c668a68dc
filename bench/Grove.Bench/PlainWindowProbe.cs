using System.Globalization;
using Raylib_cs;

namespace Grove.Bench;

/// <summary>
/// The reference for process start: a plain Raylib-cs window of the game's size that draws one cleared frame,
/// prints the wall clock then ("first-frame-unix-ms N", as the game does under GROVE_STARTUP_STAMP) and closes.
/// Run as <c>Grove.Bench plain-window</c> by bench/startup.sh. <see cref="Hold"/> (<c>plain-window hold</c>) keeps
/// the window open, clearing 60 frames a second until it is closed or stopped: the reference of bench/memory.sh.
/// </summary>
public static class PlainWindowProbe
{
    public static int Hold()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(540, 960, "plain");
        Raylib.SetTargetFPS(60);
        while (!Raylib.WindowShouldClose())
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.SkyBlue);
            Raylib.EndDrawing();
        }
        Raylib.CloseWindow();
        return 0;
    }

    public static int Run()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(540, 960, "plain");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.SkyBlue);
        Raylib.EndDrawing();
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "first-frame-unix-ms {0}", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()));
        Raylib.CloseWindow();
        return 0;
    }
}
