using System.Diagnostics;
using Grove.Desktop.Rendering;
using Grove.Desktop.Ui;
using Grove.Engine;
using Grove.Game;
using Raylib_cs;

namespace Grove.Bench;

/// <summary>
/// The late-game board in a 540 × 960 window: a screenshot of each world, and the mean frame time of
/// the whole picture (scene and interface). Needs a display: run under xvfb-run, with
/// LIBGL_ALWAYS_SOFTWARE=1 for Mesa's software renderer.
/// </summary>
public static class GameLooks
{
    public const int Width = 540, Height = 960;

    private sealed class Window : IDisposable
    {
        public readonly RunContext Ctx = new(new MemoryStore());
        public readonly TextureCache Textures;
        public readonly SceneRenderer Renderer;
        public readonly FontLibrary Fonts, Bold;
        public readonly UiRenderer Ui;
        public readonly SceneScan Scan = new();

        public Window()
        {
            Grove.Desktop.NativeHeap.KeepFreedMemory();
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.InitWindow(Width, Height, "Grove looks");
            Raylib.SetTargetFPS(0);
            Ctx.ScreenWidth = Raylib.GetRenderWidth();
            Ctx.ScreenHeight = Raylib.GetRenderHeight();
            Textures = new TextureCache(() => Ctx.Resources.Root, _ => { });
            Renderer = new SceneRenderer(Textures);
            Fonts = new FontLibrary(FontLocator.Find(bold: false), _ => { });
            Bold = new FontLibrary(FontLocator.Find(bold: true), _ => { });
            Ui = new UiRenderer(Fonts, Bold, Textures, () => Ctx.Resources.Root, _ => { });
            LateGameBoard.Build(Ctx);
        }

        public void Frame(float dt = 1f / 60f)
        {
            Ctx.Step(dt);
            Raylib.BeginDrawing();
            DrawOnly();
            Raylib.EndDrawing();
        }

        public void DrawOnly()
        {
            Scan.Run(Ctx);
            Renderer.Draw(Scan, Ctx.ScreenWidth, Ctx.ScreenHeight);
            Ui.Draw(Ctx, Grove.Desktop.ScreenSpace.Current());
        }

        public void Dispose()
        {
            Ui.Dispose(); Bold.Dispose(); Fonts.Dispose(); Renderer.Dispose(); Textures.Dispose();
            Raylib.CloseWindow();
        }
    }

    /// <summary>Writes world1.png … world5.png into <paramref name="folder"/>.</summary>
    public static void Shots(string folder)
    {
        Directory.CreateDirectory(folder);
        using var win = new Window();
        foreach (var w in WorldEnumExt.All)
        {
            LateGameBoard.LookAt(win.Ctx, LateGameBoard.CentreOf(w));
            for (int i = 0; i < 60; i++) win.Frame();
            Raylib.BeginDrawing();
            win.DrawOnly();
            Grove.Desktop.Screenshot.Capture(Path.Combine(folder, $"world{(int)w}.png"));
            Raylib.EndDrawing();
        }
    }

    /// <summary>Mean frame time over <paramref name="frames"/> frames looking at world 3 (the middle of the board).</summary>
    public static double MeanFrameMs(int frames, Action<SceneRenderer>? setup = null)
    {
        using var win = new Window();
        setup?.Invoke(win.Renderer);
        LateGameBoard.LookAt(win.Ctx, LateGameBoard.CentreOf(WorldEnum.World_3));
        for (int i = 0; i < 60; i++) win.Frame();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) win.Frame();
        return sw.Elapsed.TotalMilliseconds / frames;
    }
}
