using System.Diagnostics;
using System.Runtime.InteropServices;
using Grove.Desktop.Audio;
using Grove.Desktop.Input;
using Grove.Desktop.Rendering;
using Grove.Desktop.Ui;
using Grove.Engine;
using Grove.Game;
using Raylib_cs;

namespace Grove.Desktop;

/// <summary>
/// The native window around one run: each frame it polls (inside raylib's EndDrawing), writes the
/// input into the run, steps it with the frame time (at most a third of a second), feeds the music,
/// draws the scene and the UI, and handles the window keys (F11 or Alt+Enter full screen, F12 screenshot,
/// F3 overlay, Ctrl+Q quit). Closing the window in any way runs the run's quit path before the process ends.
/// While progress cannot be saved a banner across the top says so.
/// </summary>
public sealed class GameWindow
{
    public const string Title = "Grove";
    public const float MaxStep = 1f / 3f;

    private readonly RunContext ctx;
    private readonly DesktopOptions options;
    private readonly SavePaths paths;
    private readonly Action<RunContext> boot;
    private EarlyBoot? early;
    private readonly InputFeeder feeder = new();
    private readonly SceneScan scan = new();
    private readonly FrameTimer timer = new();
    private readonly DebugOverlay overlay = new();
    private readonly SaveFolderCheck saveCheck;
    private SaveBanner? banner;
    private readonly StartedOverNotice startedOver;
    private readonly BackgroundPacer pacer = new();
    private readonly AwayDriver away = new();
    private readonly HeapTrimmer heapTrim = new(StartedClock(), GiveBackMemory);
    private readonly SettledCollection settled = new(StartedClock());
    private readonly RaiseRequest raise;
    private ExitSignals? signals;
    private bool lastFocus = true;
    private (bool vsync, int fps) appliedSync = (false, int.MinValue);
    private WindowPlacement? placement;

    /// <param name="saveCheck">Whether the save folder can hold the store (its banner shows from the first frame); null: it can.</param>
    internal GameWindow(RunContext ctx, DesktopOptions options, SavePaths paths, Action<RunContext> boot, SaveFolderCheck? saveCheck = null)
    {
        this.saveCheck = saveCheck ?? SaveFolderCheck.Known(null, ctx.Log, paths.Root);
        startedOver = new StartedOverNotice(ctx.Store as FileStore);
        this.ctx = ctx;
        this.options = options;
        this.paths = paths;
        raise = new RaiseRequest(paths.Root);
        this.boot = boot;
    }

    /// <summary>Runs until the window closes or the counted frames are done; returns the process exit code.</summary>
    public int Run()
    {
        using var exitSignals = new ExitSignals(ctx);
        signals = exitSignals;

        // Raylib crashes instead of failing when it finds no display, so look first.
        if (DisplayProbe.Problem() is string noDisplay)
        {
            ctx.Log.Write(LogLevel.Error, noDisplay);
            exitSignals.QuitFromLoop();
            exitSignals.Finished();
            return 1;
        }
        StartupHeap.Hold(StartupHeap.StoreBytes((ctx.Store as FileStore)?.FilePath));
        // Finding the fonts asks fontconfig in another process, and rasterising their first atlases needs no
        // window: both run on workers while the window opens, and so does the run's boot.
        var regularAtlas = Task.Run(() => { var f = FontLocator.Find(bold: false); return (file: f, atlas: FontLibrary.Prepare(f)); });
        var boldAtlas = Task.Run(() => { var f = FontLocator.Find(bold: true); return (file: f, atlas: FontLibrary.Prepare(f)); });
        placement = new WindowPlacement(paths.Root, options, ctx.Log, DateTime.Now);
        var (openWidth, openHeight) = placement.OpeningSize;
        early = EarlyBoot.Start(ctx, boot, scan, openWidth, openHeight);
        try
        {
            OpenWindow();
        }
        catch (InvalidOperationException e)
        {
            DisplayProbe.Release();
            early.Abandon(SilentAudioOutput.Instance);
            ctx.Log.Write(LogLevel.Error, e.Message);
            StartupHeap.Release();
            exitSignals.QuitFromLoop();
            exitSignals.Finished();
            return 1;
        }
        exitSignals.WatchDisplay();
        var warn = (string m) => ctx.Log.Write(LogLevel.Warning, m);
        var textures = new TextureCache(() => ctx.Resources.Root, warn);
        var renderer = new SceneRenderer(textures);
        var (regularFile, regularFirst) = regularAtlas.Result;
        var (boldFile, boldFirst) = boldAtlas.Result;
        var fonts = new FontLibrary(regularFile, warn, regularFirst);
        var boldFonts = new FontLibrary(boldFile, warn, boldFirst);
        var ui = new UiRenderer(fonts, boldFonts, textures, () => ctx.Resources.Root, warn);
        var audio = new RaylibAudioOutput(() => ctx.Resources.Root, ctx.Log);
        int exit = 0;
        try
        {
            // While the boot still runs, the first draws of each kind are made on a scene of the warm-up's own.
            if (!early.Done) RendererWarmUp.Run(renderer, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            early.Finish(audio);
            UpdateScreenSize();
            exit = Loop(renderer, boldFonts, ui, audio);
        }
        catch (Exception e)
        {
            ctx.ReportException(e);
            Console.Error.WriteLine($"Grove stopped: {e.GetType().Name}: {e.Message}");
            exit = 1;
        }
        finally
        {
            StartupHeap.Release();
            // The quit path (behaviours hear it, the store is flushed) runs before the window goes.
            exitSignals.QuitFromLoop();
            exitSignals.Finished();
            ctx.Audio = SilentAudioOutput.Instance;
            audio.Dispose();
            ui.Dispose();
            boldFonts.Dispose();
            fonts.Dispose();
            renderer.Dispose();
            textures.Dispose();
            placement?.Save(ctx.App.fullScreen);
            Raylib.CloseWindow();
        }
        return exit;
    }

    private void OpenWindow()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        RaylibFileWrites.Install();
        RaylibLog.Install(ctx.Log);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow;
        if (ctx.App.vSync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        var (w, h) = placement!.OpeningSize;
        // A window that opens full screen keeps the renderer's own thread count (one a core).
        if (!options.Fullscreen && !placement.StartsFullScreen && Rendering.RasteriserThreads.Apply(w, h) is string threads)
            ctx.Log.Write(LogLevel.Info, $"Software rasteriser threads: {threads}");
        try { Raylib.InitWindow(w, h, Title); }
        finally { DisplayProbe.Release(); }
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("the window could not be opened; is there a display (DISPLAY) with OpenGL 3.3?");
        if (WindowIcon.Apply(ctx.Resources.Root) is string noIcon) ctx.Log.Write(LogLevel.Warning, $"No window icon: {noIcon}");
        Raylib.SetWindowMinSize(DesktopOptions.MinWidth, DesktopOptions.MinHeight);
        if (!placement.Restore() && options.Width == null) FitOnMonitor(DesktopOptions.DefaultWidth, DesktopOptions.DefaultHeight);
        // ESC belongs to the game; the window closes by its close button, Alt+F4 or Ctrl+Q.
        Raylib.SetExitKey(KeyboardKey.Null);
        if (ButtonEvents.Install() is string sampled) ctx.Log.Write(LogLevel.Info, $"Mouse buttons are read once a frame: {sampled}");
        ctx.App.fullScreen = options.Fullscreen || placement.StartsFullScreen;
        ApplyFullScreen();
        ApplySync();
        BackgroundPacer.Install();
        lastFocus = ctx.HasFocus;
    }

    /// <summary>Shrinks the default window on small monitors, keeping the portrait shape.</summary>
    private static void FitOnMonitor(int w, int h)
    {
        int m = Raylib.GetCurrentMonitor();
        int mh = Raylib.GetMonitorHeight(m);
        if (mh <= 0 || h <= mh * 0.9f) return;
        float k = mh * 0.9f / h;
        Raylib.SetWindowSize(Math.Max((int)(w * k), DesktopOptions.MinWidth), Math.Max((int)(h * k), DesktopOptions.MinHeight));
    }

    /// <summary>Follows the run's full-screen setting (F11 and the settings window change it).</summary>
    private void ApplyFullScreen()
    {
        if (ctx.App.fullScreen == Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) return;
        if (ctx.App.fullScreen) placement?.NoteWindowed();
        Raylib.ToggleBorderlessWindowed();
    }

    /// <param name="cap">A frame-rate cap for raylib that overrides the run's setting (0: none, the frames are timed elsewhere), or null.</param>
    private void ApplySync(int? cap = null)
    {
        (bool vSync, int targetFrameRate) want = cap is int fps ? (false, fps) : (ctx.App.vSync, ctx.App.targetFrameRate);
        if (want == appliedSync) return;
        appliedSync = want;
        if (want.vSync)
        {
            Raylib.SetWindowState(ConfigFlags.VSyncHint);
            // A cap at the display rate too, for systems (virtual displays) that ignore the swap interval.
            int rate = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
            Raylib.SetTargetFPS(rate > 0 ? rate : 60);
        }
        else
        {
            Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            Raylib.SetTargetFPS(want.targetFrameRate > 0 ? want.targetFrameRate : 0);
        }
    }

    private void UpdateScreenSize()
    {
        int rw = Raylib.GetRenderWidth(), rh = Raylib.GetRenderHeight();
        if (rw > 0 && rh > 0)
        {
            ctx.ScreenWidth = rw;
            ctx.ScreenHeight = rh;
        }
    }

    /// <summary>Another start of the game asked for this window: it comes back from the task bar and takes the focus.</summary>
    private void BringToFront()
    {
        if (Raylib.IsWindowMinimized()) Raylib.RestoreWindow();
        Raylib.SetWindowFocused();
        ctx.Log.Write(LogLevel.Info, "Another start of Grove brought this window to the front");
    }

    private int Loop(SceneRenderer renderer, FontLibrary fonts, UiRenderer ui, RaylibAudioOutput audio)
    {
        var warn = (string m) => ctx.Log.Write(LogLevel.Warning, m);
        var frameClock = Stopwatch.StartNew();
        var sw = new Stopwatch();
        int frames = 0;
        pacer.Start();
        var allocations = new FrameAllocations(options.AllocLog);
        while (true)
        {
            allocations.BeforeFrame();
            if (signals?.Requested != null || Raylib.WindowShouldClose() || ctx.QuitRequested) return Stop();
            feeder.CollectKeyPresses();
            bool ctrl = feeder.HeldDuringFrame(KeyboardKey.LeftControl) || feeder.HeldDuringFrame(KeyboardKey.RightControl);
            if (ctrl && feeder.WasPressed(KeyboardKey.Q)) return Stop();
            bool alt = feeder.HeldDuringFrame(KeyboardKey.LeftAlt) || feeder.HeldDuringFrame(KeyboardKey.RightAlt);
            if (feeder.WasPressed(KeyboardKey.F11) || (alt && (feeder.WasPressed(KeyboardKey.Enter) || feeder.WasPressed(KeyboardKey.KpEnter))))
                ctx.App.fullScreen = !ctx.App.fullScreen;
            ApplyFullScreen();
            if (feeder.WasPressed(KeyboardKey.F3)) overlay.Toggle();
            bool wantShot = feeder.WasPressed(KeyboardKey.F12);

            if (raise.Take(Environment.TickCount64)) BringToFront();
            bool focus = Raylib.IsWindowFocused();
            if (focus != lastFocus)
            {
                lastFocus = focus;
                ctx.SetFocus(focus);
            }
            var pace = pacer.Observe(focus, ctx.Log, backgroundFps ??= BackgroundFps);
            // Off focus the pacer times the frames itself (see Pause below).
            ApplySync(pace == WindowPace.Focused ? null : 0);
            UpdateScreenSize();

            double gap = pacer.TakeGap();
            sw.Restart();
            if (!away.Active && frames > 0 && gap > BackgroundPacer.StallSeconds) away.StartStall(ctx, gap);
            if (away.Active)
            {
                // The board catches up; the player's input waits, but for the skip.
                bool skip = away.ShowsProgress && (feeder.WasPressed(KeyboardKey.Escape) || Raylib.IsMouseButtonPressed(MouseButton.Left));
                away.Pass(ctx, skip);
            }
            else
            {
                feeder.Feed(ctx.Input, ctx.ScreenWidth, ctx.ScreenHeight);
                // The first frame's step may have run already, while the window opened.
                bool stepped = early?.TakeFirstStep() == true;
                if (!stepped && pace == WindowPace.Focused) ctx.Step((float)Math.Clamp(gap, 0.0, MaxStep));
                else if (!stepped) pacer.StepOver(ctx, gap);
            }
            double updateMs = sw.Elapsed.TotalMilliseconds;
            if (ctx.QuitRequested) return 0;
            audio.Update((float)Math.Min(gap, MaxStep));
            if (pace == WindowPace.Hidden)
            {
                // Nothing is drawn: wait a little, then look at the window's events again.
                pacer.Pause(pace, 0);
                Raylib.PollInputEvents();
                continue;
            }

            sw.Restart();
            Raylib.BeginDrawing();
            if (early?.TakeFirstScan(ctx.ScreenWidth, ctx.ScreenHeight) != true) scan.Run(ctx, ctx.ScreenWidth, ctx.ScreenHeight);
            renderer.Draw(scan, ctx.ScreenWidth, ctx.ScreenHeight);
            var space = ScreenSpace.Current();
            ui.Draw(ctx, space);
            startedOver.Draw(fonts);
            (banner ??= new SaveBanner(saveCheck.Problem, ctx.Store as FileStore, paths.Root)).Draw(fonts);
            away.Draw(fonts);
            frames++;
            bool last = options.Frames is int n && frames >= n;
            if (wantShot) SaveScreenshot(paths.NextScreenshotFile(DateTime.Now));
            if (last && options.ScreenshotPath != null)
            {
                var error = Screenshot.Capture(options.ScreenshotPath);
                if (error != null)
                {
                    ctx.Log.Write(LogLevel.Error, $"Screenshot failed: {error}");
                    Console.Error.WriteLine($"Grove: screenshot failed: {error}");
                    Raylib.EndDrawing();
                    return 1;
                }
            }
            overlay.Draw(fonts, timer, renderer.Stats, ui.ElementsDrawn);
            double drawMs = sw.Elapsed.TotalMilliseconds;
            Raylib.EndDrawing();
            pacer.Drew();
            if (pace == WindowPace.Unfocused) pacer.Pause(pace, BackgroundFps());
            fonts.ApplyPending(warn);
            ui.ApplyPending();
            allocations.AfterFrame(frameClock.Elapsed.TotalSeconds, ctx.Log);
            timer.Add(updateMs, drawMs, frameClock.Elapsed.TotalMilliseconds);
            frameClock.Restart();
            if (frames == 1)
            {
                StartupStamp.FirstFrame(ctx.Log);
                ctx.Log.Write(LogLevel.Info, StartupHeap.HandBack());
                // The board as it was saved is on the screen; now it catches up on the time away.
                away.StartPending(ctx);
            }
            if (settled.AfterFrame(away.Active) is string collected) ctx.Log.Write(LogLevel.Info, collected);
            heapTrim.AfterFrame();
            if (last) return Stop();
        }
    }

    // What the shader compiler set up is let go once the frame's shaders are compiled; then the C heap's free pages go back.
    private static bool GiveBackMemory() => ShaderCompiler.Release() | NativeHeap.GiveBackFree();

    private static Func<TimeSpan> StartedClock()
    {
        long start = Stopwatch.GetTimestamp();
        return () => Stopwatch.GetElapsedTime(start);
    }

    // Made once: the pacer asks for it every frame.
    private Func<int>? backgroundFps;

    private int BackgroundFps() => ctx.HasSingle<AwayMgr>() ? AwayMgr.Instance.BackgroundFps : AwayMgr.DefaultBackgroundFps;

    /// <summary>The loop ends: a catch-up under way stops where it is (its board is saved with the run).</summary>
    private int Stop()
    {
        if (away.Active) away.Pass(ctx, skip: true);
        return 0;
    }

    private void SaveScreenshot(string file)
    {
        var error = Screenshot.Capture(file);
        if (error == null) ctx.Log.Write(LogLevel.Info, $"Screenshot saved to {file}");
        else ctx.Log.Write(LogLevel.Warning, $"Screenshot failed: {error}");
    }
}
