using Grove.Desktop.Rendering;
using Grove.Engine;
using Grove.Game;
using Raylib_cs;

namespace Grove.Bench;

/// <summary>
/// The late-game board's middle world (the board of <see cref="RenderCompare"/>) at the closest zoom the player can
/// reach, the default one and the farthest, in a 540 × 960 window: zoom-close.png, zoom-default.png and
/// zoom-far.png, the scene alone. Needs a display:
/// LIBGL_ALWAYS_SOFTWARE=1 xvfb-run -a -s "-screen 0 1280x1024x24" dotnet run -c Release --project bench/Grove.Bench -- zoom-shots DIR
/// </summary>
public static class ZoomShots
{
    public static void Run(string folder, TextWriter output)
    {
        Directory.CreateDirectory(folder);
        BenchWindow.Open(RenderCompare.Width, RenderCompare.Height, "Grove zoom shots");
        var board = new LateGameBoard(warmUpSeconds: 20f);
        var ctx = board.Host.Context;
        ctx.MakeCurrent();
        BenchWindow.SizeTo(ctx);
        var textures = new TextureCache(() => ctx.Resources.Root, _ => { });
        var renderer = new SceneRenderer(textures);
        var scan = new SceneScan();
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        var cameras = CameraMgr.Instance;
        var zooms = new (string name, float size)[] { ("close", cameras.minGraphicSize), ("default", Camera.main!.orthographicSize), ("far", cameras.maxGraphicSize) };
        foreach (var (name, size) in zooms)
        {
            ctx.MakeCurrent();
            LookBoard.LookAt(ctx, LookBoard.CentreOf(WorldEnum.World_3));
            Camera.main!.orthographicSize = size;
            cameras.OrSize = size;
            cameras.targetViewVelocity = 0f;
            board.Host.Step(2);
            ctx.MakeCurrent();
            for (int i = 0; i < 3; i++)
            {
                Raylib.BeginDrawing();
                scan.Run(ctx, w, h);
                renderer.Draw(scan, w, h);
                if (i == 2) Grove.Desktop.Screenshot.Capture(Path.Combine(folder, $"zoom-{name}.png"));
                Raylib.EndDrawing();
            }
            var st = renderer.Stats;
            output.WriteLine($"zoom-{name}.png: view {size:0.#} units high, {st.Drawn} shapes, {st.Shadows} shadows, {st.DrawCalls} calls");
        }
        renderer.Dispose();
        textures.Dispose();
        Raylib.CloseWindow();
    }

    /// <summary>Reads "WIDTHxHEIGHT".</summary>
    public static (int width, int height) ParseSize(string text)
    {
        var parts = text.Split('x', 'X');
        if (parts.Length != 2 || !int.TryParse(parts[0], out int w) || !int.TryParse(parts[1], out int h) || w < 16 || h < 16)
            throw new ArgumentException($"not a window size: {text} (say WIDTHxHEIGHT, e.g. 1080x1920)");
        return (w, h);
    }
}
