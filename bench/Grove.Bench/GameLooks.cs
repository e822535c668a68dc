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

        public Window(bool fresh = false)
        {
            BenchWindow.Open(Width, Height, "Grove looks");
            BenchWindow.SizeTo(Ctx);
            Textures = new TextureCache(() => Ctx.Resources.Root, _ => { });
            Renderer = new SceneRenderer(Textures);
            Fonts = new FontLibrary(FontLocator.Find(bold: false), _ => { });
            Bold = new FontLibrary(FontLocator.Find(bold: true), _ => { });
            Ui = new UiRenderer(Fonts, Bold, Textures, () => Ctx.Resources.Root, _ => { });
            if (fresh)
            {
                Ctx.MakeCurrent();
                GameScene.Boot(Ctx);
            }
            else LookBoard.Build(Ctx);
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
            Scan.Run(Ctx, Ctx.ScreenWidth, Ctx.ScreenHeight);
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
            LookBoard.LookAt(win.Ctx, LookBoard.CentreOf(w));
            for (int i = 0; i < 60; i++) win.Frame();
            Raylib.BeginDrawing();
            win.DrawOnly();
            Grove.Desktop.Screenshot.Capture(Path.Combine(folder, $"world{(int)w}.png"));
            Raylib.EndDrawing();
        }
        // The bursts of a merge, a bought floor, an unlock and a coin pick-up, a quarter second in.
        win.Ctx.MakeCurrent();
        var centre = LookBoard.CentreOf(WorldEnum.World_1);
        LookBoard.LookAt(win.Ctx, centre);
        for (int i = 0; i < 30; i++) win.Frame();
        var fx = GameObject.FindObjectOfType<BoardFxMgr>()!;
        var field = FieldsMgr.Instance.GetFieldInfo(WorldEnum.World_1);
        var up = new System.Numerics.Vector3(0f, 1f, 0f);
        fx.Burst(BoardFxMgr.MergeFx, field.pots.items[2].transform.position + up * 1.2f)!.count = 34;
        fx.Burst(BoardFxMgr.UnlockFx, field.AllTrees[1].transform.position + up * 2f);
        fx.Burst(BoardFxMgr.FloorFx, field.GetLattice_Byorder(5).GetPos() + up * 0.2f);
        fx.Burst(BoardFxMgr.CoinFx, field.coins.items[6].transform.position + up * 0.4f);
        for (int i = 0; i < 16; i++) win.Frame();
        Raylib.BeginDrawing();
        win.DrawOnly();
        Grove.Desktop.Screenshot.Capture(Path.Combine(folder, "bursts.png"));
        Raylib.EndDrawing();
        Console.WriteLine($"bursts.png: {win.Scan.Bursts.Count} bursts, {win.Renderer.Stats.Particles} pieces drawn");
    }

    /// <summary>
    /// What the interface draw allocates on the managed heap a frame, over <paramref name="frames"/> frames of the
    /// late-game board once it has settled (the HUD, the panels over the board, the flying token), then of a fresh
    /// board (the first tutorial step): the game steps between the draws as in play, outside the count.
    /// </summary>
    public static void UiAllocations(int frames, TextWriter output)
    {
        UiAllocations(frames, output, fresh: false);
        UiAllocations(frames, output, fresh: true);
    }

    private static void UiAllocations(int frames, TextWriter output, bool fresh)
    {
        using var win = new Window(fresh);
        if (!fresh) LookBoard.LookAt(win.Ctx, LookBoard.CentreOf(WorldEnum.World_3));
        for (int i = 0; i < 120; i++) win.Frame();
        long bytes = 0, worst = 0, layoutBytes = 0;
        int allocating = 0;
        for (int i = 0; i < frames; i++)
        {
            win.Ctx.Step(1f / 60f);
            Raylib.BeginDrawing();
            win.Scan.Run(win.Ctx, win.Ctx.ScreenWidth, win.Ctx.ScreenHeight);
            win.Renderer.Draw(win.Scan, win.Ctx.ScreenWidth, win.Ctx.ScreenHeight);
            // The layout of the canvases (the engine's) first, counted apart; the draw then finds it done.
            long before = GC.GetAllocatedBytesForCurrentThread();
            win.Ctx.Ui.Layout();
            long mid = GC.GetAllocatedBytesForCurrentThread();
            win.Ui.Draw(win.Ctx, Grove.Desktop.ScreenSpace.Current());
            long used = GC.GetAllocatedBytesForCurrentThread() - mid;
            layoutBytes += mid - before;
            Raylib.EndDrawing();
            win.Ui.ApplyPending();
            bytes += used;
            worst = Math.Max(worst, used);
            if (used > 0) allocating++;
        }
        output.WriteLine($"{(fresh ? "fresh" : "late-game")} board, interface draw: {bytes / (double)frames:0} bytes a frame on average, {worst} at most, {allocating} of {frames} frames allocated; {win.Ui.ElementsDrawn} graphics drawn; the canvases' layout before it: {layoutBytes / (double)frames:0} bytes a frame");
    }

    /// <summary>
    /// Mean frame times looking at world 3 (the middle of the board) under each setting of the sky,
    /// shadows and sway, measured in alternating rounds of <paramref name="frames"/> frames in one
    /// window so that every setting sees the same machine state. Returns the median milliseconds per
    /// setting over the rounds (a shared machine's hiccups fall outside it).
    /// </summary>
    public static (Dictionary<string, double> ms, RenderStatsSnapshot stats) CompareLooks(int frames, int rounds = 11)
    {
        var settings = new (string name, bool sky, bool shadows, bool sway)[]
        {
            ("none", false, false, false), ("sky", true, false, false), ("shadows", false, true, false),
            ("sway", false, false, true), ("all", true, true, true),
        };
        using var win = new Window();
        LookBoard.LookAt(win.Ctx, LookBoard.CentreOf(WorldEnum.World_3));
        for (int i = 0; i < 60; i++) win.Frame();
        var ms = settings.ToDictionary(s => s.name, _ => new List<double>());
        var sw = new Stopwatch();
        for (int r = 0; r < rounds; r++)
            foreach (var (name, sky, shadows, sway) in settings)
            {
                win.Renderer.DrawSky = sky;
                win.Renderer.DrawShadows = shadows;
                win.Renderer.DrawSway = sway;
                for (int i = 0; i < 10; i++) win.Frame();
                sw.Restart();
                for (int i = 0; i < frames; i++) win.Frame();
                ms[name].Add(sw.Elapsed.TotalMilliseconds / frames);
            }
        var st = win.Renderer.Stats;
        return (ms.ToDictionary(p => p.Key, p => p.Value.Order().ElementAt(p.Value.Count / 2)), new RenderStatsSnapshot(st.Drawn, st.Shadows, st.DrawCalls));
    }
}

public readonly record struct RenderStatsSnapshot(int Drawn, int Shadows, int DrawCalls);
