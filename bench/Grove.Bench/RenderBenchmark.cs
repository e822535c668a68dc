using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Grove.Desktop.Rendering;
using Grove.Engine;
using Raylib_cs;

namespace Grove.Bench;

/// <summary>
/// One frame of the benchmark board at the default window size, drawn (a) by our renderer from the
/// scene graph and (b) by a plain raylib loop that hands precomputed matrices of the same meshes to
/// DrawMeshInstanced, one call per mesh and colour. Needs a display: run under xvfb-run.
/// </summary>
[SimpleJob(RunStrategy.Throughput, warmupCount: 5, iterationCount: 15)]
public unsafe class RenderBenchmark
{
    public const int Width = 540, Height = 960;

    private RunContext ctx = null!;
    private SceneRenderer renderer = null!;
    private TextureCache textures = null!;
    private readonly SceneScan scan = new();
    private PlainRaylibScene plain = null!;

    [GlobalSetup]
    public void Setup()
    {
        BenchWindow.Open(Width, Height, "Grove render benchmark", ConfigFlags.ResizableWindow);
        ctx = new RunContext();
        var items = RenderBenchScene.Build(ctx);
        textures = new TextureCache(() => ctx.Resources.Root, _ => { });
        renderer = new SceneRenderer(textures);
        plain = new PlainRaylibScene(renderer, items, ctx);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        plain.Dispose();
        renderer.Dispose();
        textures.Dispose();
        Raylib.CloseWindow();
    }

    [Benchmark(Baseline = true, Description = "plain raylib")]
    public void PlainRaylib()
    {
        Raylib.BeginDrawing();
        plain.Draw();
        Raylib.EndDrawing();
    }

    [Benchmark(Description = "scene graph renderer")]
    public void SceneGraph()
    {
        Raylib.BeginDrawing();
        DrawOurs();
        Raylib.EndDrawing();
    }

    private void DrawOurs()
    {
        scan.Run(ctx, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        renderer.Draw(scan, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
    }

    /// <summary>
    /// Draws <paramref name="frames"/> frames each way and prints the mean frame times and their ratio
    /// (a quick check without BenchmarkDotNet); optionally saves one frame of each for comparison.
    /// </summary>
    public static void TimedLoop(int frames, TextWriter output, string? screenshotFolder = null)
    {
        var b = new RenderBenchmark();
        b.Setup();
        try
        {
            double Measure(Action frame)
            {
                for (int i = 0; i < 20; i++) frame();
                var sw = System.Diagnostics.Stopwatch.StartNew();
                for (int i = 0; i < frames; i++) frame();
                return sw.Elapsed.TotalMilliseconds / frames;
            }
            double plainMs = Measure(b.PlainRaylib);
            double oursMs = Measure(b.SceneGraph);
            output.WriteLine($"plain raylib {plainMs:0.00} ms/frame ({1000 / plainMs:0} fps)");
            output.WriteLine($"scene graph  {oursMs:0.00} ms/frame ({1000 / oursMs:0} fps)");
            output.WriteLine($"ratio {oursMs / plainMs:0.00}");
            output.WriteLine($"objects drawn {b.renderer.Stats.Drawn} of {b.renderer.Stats.Renderers} in {b.renderer.Stats.DrawCalls} draw calls");
            if (screenshotFolder != null)
            {
                Raylib.BeginDrawing();
                b.plain.Draw();
                Grove.Desktop.Screenshot.Capture(Path.Combine(screenshotFolder, "render-plain.png"));
                Raylib.EndDrawing();
                Raylib.BeginDrawing();
                b.DrawOurs();
                Grove.Desktop.Screenshot.Capture(Path.Combine(screenshotFolder, "render-scene-graph.png"));
                Raylib.EndDrawing();
            }
        }
        finally
        {
            b.Cleanup();
        }
    }
}
