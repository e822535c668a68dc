using System.Diagnostics;
using Grove.Desktop.Rendering;
using Grove.Engine;
using Grove.Game;
using Raylib_cs;

namespace Grove.Bench;

/// <summary>
/// Our renderer against a plain raylib loop on the late-game board (five open worlds, 50 workers, 2,500
/// coins) in a 540 × 960 window (or another size: 1080 × 1920 needs a screen that tall), looking at the middle world. The plain loop draws, from precomputed matrices,
/// the shapes our renderer drew in one frame with <see cref="SceneRenderer.Economise"/> off (the visible set at the
/// plain levels of detail, every shape whole, sky and shadows included); our side
/// scans the whole scene, off-screen worlds included, culls, sorts and draws. Both sides run in alternating
/// rounds in one window; the board steps a frame between drawn frames, outside the timing, so workers walk
/// and coins bob as in play. Prints min, median and max of the rounds' mean frame times, and where our time
/// goes (scene scan, gathering and submitting, the swap in which Mesa rasterises). Needs a display:
/// LIBGL_ALWAYS_SOFTWARE=1 xvfb-run -a -s "-screen 0 1280x1024x24" dotnet run -c Release --project bench/Grove.Bench -- render-compare
/// </summary>
public static unsafe class RenderCompare
{
    public const int Width = 540, Height = 960;

    public static void Run(int frames, int rounds, TextWriter output, string? shotFolder = null, int width = Width, int height = Height)
    {
        BenchWindow.Open(width, height, "Grove render comparison");
        var board = new LateGameBoard(warmUpSeconds: 20f);
        var ctx = board.Host.Context;
        ctx.MakeCurrent();
        BenchWindow.SizeTo(ctx);
        LookBoard.LookAt(ctx, LookBoard.CentreOf(WorldEnum.World_3));
        board.Host.Step(30);
        var textures = new TextureCache(() => ctx.Resources.Root, _ => { });
        var renderer = new SceneRenderer(textures);
        var scan = new SceneScan();
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        void Ours()
        {
            Raylib.BeginDrawing();
            scan.Run(ctx, w, h);
            renderer.Draw(scan, w, h);
            Raylib.EndDrawing();
        }
        // The reference draws what a renderer that does not economise draws: the plain levels of detail, every
        // shape whole (a coin is two 12-segment cylinders at this size).
        renderer.Economise = false;
        for (int i = 0; i < 3; i++) Ours();
        var drawn = new List<SceneRenderer.DrawnItem>();
        renderer.CopyLastFrame(drawn);
        long referenceShaded = drawn.Sum(d => (long)d.Mesh.IndexCount);
        renderer.Economise = true;
        for (int i = 0; i < 10; i++) Ours();
        var cam = Camera.main!;
        var backdrop = cam.GetComponent<Backdrop>();
        var plain = new PlainLateScene(drawn, cam, scan.Light, backdrop is { enabled: true } ? backdrop.bottom : cam.backgroundColor);
        void Plain()
        {
            Raylib.BeginDrawing();
            plain.Draw();
            Raylib.EndDrawing();
        }
        for (int i = 0; i < 10; i++) Plain();

        // Processor time (every thread of the process, Mesa's rasterising threads included) tells less of what other
        // processes on a loaded machine take than the wall clock; the board's steps are taken out (roughly: a step's
        // processor time is read around it).
        using var process = Process.GetCurrentProcess();
        var oursCpu = new List<double>();
        var plainCpu = new List<double>();
        var oursMain = new List<double>();
        var plainMain = new List<double>();
        var oursMs = new List<double>();
        var plainMs = new List<double>();
        double beginTicks = 0, scanTicks = 0, drawTicks = 0, swapTicks = 0, prepTicks = 0, submitTicks = 0;
        var sw = new Stopwatch();
        for (int r = 0; r < rounds; r++)
        {
            for (int side = 0; side < 2; side++)
            {
                bool ours = (side == 0) == (r % 2 == 0);
                double total = 0;
                var cpuStart = process.TotalProcessorTime;
                double steps = 0, mainSteps = 0, mainStart = ThreadCpu.Ms();
                for (int f = 0; f < frames; f++)
                {
                    var stepStart = process.TotalProcessorTime;
                    double mainStep = ThreadCpu.Ms();
                    board.Step();
                    mainSteps += ThreadCpu.Ms() - mainStep;
                    steps += (process.TotalProcessorTime - stepStart).TotalMilliseconds;
                    ctx.MakeCurrent();
                    if (ours)
                    {
                        long t0 = Stopwatch.GetTimestamp();
                        Raylib.BeginDrawing();
                        long tb = Stopwatch.GetTimestamp();
                        scan.Run(ctx, w, h);
                        long t1 = Stopwatch.GetTimestamp();
                        beginTicks += tb - t0;
                        renderer.Draw(scan, w, h);
                        long t2 = Stopwatch.GetTimestamp();
                        Raylib.EndDrawing();
                        long t3 = Stopwatch.GetTimestamp();
                        scanTicks += t1 - tb; drawTicks += t2 - t1; swapTicks += t3 - t2;
                        prepTicks += renderer.Stats.PrepareTicks; submitTicks += renderer.Stats.SubmitTicks;
                        total += t3 - t0;
                    }
                    else
                    {
                        long t0 = Stopwatch.GetTimestamp();
                        Plain();
                        total += Stopwatch.GetTimestamp() - t0;
                    }
                }
                (ours ? oursMs : plainMs).Add(total * 1000.0 / Stopwatch.Frequency / frames);
                (ours ? oursCpu : plainCpu).Add(((process.TotalProcessorTime - cpuStart).TotalMilliseconds - steps) / frames);
                (ours ? oursMain : plainMain).Add((ThreadCpu.Ms() - mainStart - mainSteps) / frames);
            }
        }
        static string Fig(List<double> v)
        {
            var s = v.Order().ToList();
            double med = s[s.Count / 2];
            return $"min {s[0]:0.00} / median {med:0.00} / max {s[^1]:0.00} ms ({1000 / med:0} fps at the median)";
        }
        static double Median(List<double> v) => v.Order().ElementAt(v.Count / 2);
        static string Cpu(List<double> v) => $"{v.Min():0.00} / {Median(v):0.00}";
        int n = frames * rounds;
        double Ms(double ticks) => ticks * 1000.0 / Stopwatch.Frequency / n;
        var st = renderer.Stats;
        output.WriteLine($"late-game board, {w}x{h}, world 3 in view, {rounds} alternating rounds of {frames} frames");
        output.WriteLine($"plain raylib   {Fig(plainMs)}: {plain.Shapes} shapes in {plain.Groups} calls");
        output.WriteLine($"our renderer   {Fig(oursMs)}: {st.Drawn} of {st.Renderers} renderers, {st.Shadows} shadows, {st.DrawCalls} calls; {st.Objects} objects visited");
        output.WriteLine($"processor time plain {Cpu(plainCpu)}, ours {Cpu(oursCpu)} ms a frame (min / median), ratio {Median(oursCpu) / Median(plainCpu):0.00}");
        output.WriteLine($"drawing thread plain {Cpu(plainMain)}, ours {Cpu(oursMain)} ms of processor time a frame (min / median)");
        output.WriteLine($"ratio          {oursMs.Order().ElementAt(oursMs.Count / 2) / plainMs.Order().ElementAt(plainMs.Count / 2):0.00} (medians)");
        output.WriteLine($"our frame      begin {Ms(beginTicks):0.000} ms, scene scan {Ms(scanTicks):0.000} ms, draw {Ms(drawTicks):0.000} ms (gather and sort {Ms(prepTicks):0.000}, upload and GL calls {Ms(submitTicks):0.000}), swap (rasterising) {Ms(swapTicks):0.000} ms");
        // What the GPU (Mesa: the CPU) has to shade: vertices by mesh over the drawn shapes.
        renderer.CopyLastFrame(drawn);
        var byMesh = drawn.GroupBy(d => d.Mesh).Select(g => (g.Key.Mesh.VertexCount, count: g.Count(), indices: g.Key.IndexCount * g.Count()))
            .OrderByDescending(g => g.indices).ToList();
        output.WriteLine($"shaded         {byMesh.Sum(g => g.indices):N0} indexed vertices in {drawn.Count} shapes (the plain reference: {referenceShaded:N0}); by mesh (vertices/indices × shapes): " +
            string.Join(", ", byMesh.Take(8).Select(g => $"{g.VertexCount}/{g.indices / g.count} × {g.count}")));
        if (shotFolder != null)
        {
            Directory.CreateDirectory(shotFolder);
            // Each world drawn from the whole walk and from the culled one, the board standing still between
            // the two: the pictures must be the same to the pixel.
            foreach (var wEnum in WorldEnumExt.All)
            {
                LookBoard.LookAt(ctx, LookBoard.CentreOf(wEnum));
                board.Host.Step(2);
                ctx.MakeCurrent();
                var pictures = new byte[2][];
                string[] names = { "whole", "culled" };
                for (int k = 0; k < 2; k++)
                {
                    scan.Cull = k == 1;
                    Raylib.BeginDrawing();
                    scan.Run(ctx, w, h);
                    renderer.Draw(scan, w, h);
                    Grove.Desktop.Screenshot.Capture(Path.Combine(shotFolder, $"late-world{(int)wEnum}-{names[k]}.png"));
                    var image = Raylib.LoadImageFromScreen();
                    pictures[k] = new byte[image.Width * image.Height * 4];
                    System.Runtime.InteropServices.Marshal.Copy((nint)image.Data, pictures[k], 0, pictures[k].Length);
                    Raylib.UnloadImage(image);
                    Raylib.EndDrawing();
                }
                // The same frame gathered on the drawing thread alone must give the same items in the same order.
                var split = new List<SceneRenderer.DrawnItem>();
                renderer.CopyLastFrame(split);
                renderer.GatherParts = 1;
                Raylib.BeginDrawing();
                renderer.Draw(scan, w, h);
                Raylib.EndDrawing();
                renderer.GatherParts = 0;
                var alone = new List<SceneRenderer.DrawnItem>();
                renderer.CopyLastFrame(alone);
                bool same = split.SequenceEqual(alone);
                int differ = 0;
                for (int p = 0; p < pictures[0].Length; p += 4)
                    if (pictures[0][p] != pictures[1][p] || pictures[0][p + 1] != pictures[1][p + 1] || pictures[0][p + 2] != pictures[1][p + 2]) differ++;
                output.WriteLine($"late-world{(int)wEnum}: {renderer.Stats.Drawn} drawn, {renderer.Stats.Shadows} shadows, {renderer.Stats.Objects} objects visited, {scan.SkippedBlocks} subtrees skipped; {differ} pixels differ from the whole walk; gathered in parts {(same ? "the same as" : "NOT the same as")} on one thread");
            }
            scan.Cull = true;
        }
        plain.Dispose();
        renderer.Dispose();
        textures.Dispose();
        Raylib.CloseWindow();
    }
}

/// <summary>
/// The scene scan alone on the late-game board, headless: the whole walk against the culled one, per world in
/// view (`dotnet run -c Release --project bench/Grove.Bench -- scan-profile`).
/// </summary>
public static class ScanProfile
{
    public static void Run(int frames, TextWriter output)
    {
        var board = new LateGameBoard(warmUpSeconds: 20f);
        var ctx = board.Host.Context;
        var scan = new SceneScan();
        foreach (var w in WorldEnumExt.All)
        {
            LookBoard.LookAt(ctx, LookBoard.CentreOf(w));
            board.Host.Step(30);
            double Time(bool cull)
            {
                scan.Cull = cull;
                long ticks = 0;
                for (int i = 0; i < frames; i++)
                {
                    board.Step();
                    long t0 = Stopwatch.GetTimestamp();
                    scan.Run(ctx, RenderCompare.Width, RenderCompare.Height);
                    ticks += Stopwatch.GetTimestamp() - t0;
                }
                return ticks * 1000.0 / Stopwatch.Frequency / frames;
            }
            double full = Time(false);
            int fullObjects = scan.ObjectCount, fullRenderers = scan.Renderers.Count;
            double culled = Time(true);
            scan.ChangedNames = new();
            board.Step();
            scan.Run(ctx, RenderCompare.Width, RenderCompare.Height);
            string changed = string.Join(", ", scan.ChangedNames.OrderByDescending(p => p.Value).Take(6).Select(p => $"{p.Value} {p.Key}"));
            scan.ChangedNames = null;
            output.WriteLine($"{w}: out of view but changed since the last frame: {scan.ChangedOutOfView} subtrees ({changed})");
            output.WriteLine($"{w}: whole walk {full:0.000} ms ({fullObjects} objects, {fullRenderers} renderers); culled {culled:0.000} ms ({scan.ObjectCount} objects, {scan.Renderers.Count} renderers, {scan.SkippedBlocks} subtrees skipped)");
        }
    }
}
