using System.Runtime.ExceptionServices;
using Grove.Desktop.Rendering;
using Grove.Engine;

namespace Grove.Desktop;

/// <summary>
/// Builds the run's scene, plays its first frame and makes the renderer's first scan of it on a worker while
/// the window opens, so the window's first frame only has to draw. The game never draws and the scan reads
/// only the scene, so neither needs the window; the run is handed back to the window's thread at
/// <see cref="Finish"/> and never touched by two threads at once. The first frame sees no input (there is
/// none before the window) and a frame time of zero, as the window's first frame does; sounds asked for are
/// held until the audio device is open.
/// </summary>
internal sealed class EarlyBoot
{
    private readonly RunContext ctx;
    private readonly Task work;
    private readonly HeldAudio audio = new();
    private readonly int width, height;
    private bool stepTaken, scanTaken;

    private EarlyBoot(RunContext ctx, Action<RunContext> boot, SceneScan scan, int width, int height)
    {
        this.ctx = ctx;
        this.width = width;
        this.height = height;
        ctx.ScreenWidth = width;
        ctx.ScreenHeight = height;
        ctx.Audio = audio;
        // A thread of its own, so a busy pool never delays it.
        work = Task.Factory.StartNew(() =>
        {
            ctx.MakeCurrent();
            boot(ctx);
            ctx.Step(0f);
            // A quit asked for in the first frame is the window's to see; nothing is drawn then.
            if (!ctx.QuitRequested) scan.Run(ctx, width, height);
        }, TaskCreationOptions.LongRunning);
    }

    /// <summary>Whether the boot has ended (or failed).</summary>
    public bool Done => work.IsCompleted;

    /// <summary>Starts the boot of <paramref name="ctx"/> for a screen of the given size.</summary>
    public static EarlyBoot Start(RunContext ctx, Action<RunContext> boot, SceneScan scan, int width, int height) => new(ctx, boot, scan, width, height);

    /// <summary>
    /// Waits for the boot and gives the run back to this thread with <paramref name="output"/> as its sound
    /// output; a failure of the boot is thrown here, as if the boot had run on this thread.
    /// </summary>
    public void Finish(IAudioOutput output)
    {
        try { work.Wait(); }
        catch (AggregateException e) when (e.InnerExceptions.Count == 1) { ExceptionDispatchInfo.Capture(e.InnerException!).Throw(); }
        finally { HandOverAudio(output); }
    }

    /// <summary>Waits for the boot when the window could not open (the run quits next), dropping its failure: it is the quit's to meet.</summary>
    public void Abandon(IAudioOutput output)
    {
        try { work.Wait(); }
        catch (AggregateException) { }
        HandOverAudio(output);
    }

    private void HandOverAudio(IAudioOutput output)
    {
        ctx.MakeCurrent();
        if (ctx.Audio == audio) ctx.Audio = output;
        audio.HandOver(output);
    }

    /// <summary>True once, for the first frame: its step already ran.</summary>
    public bool TakeFirstStep()
    {
        if (stepTaken) return false;
        stepTaken = true;
        return true;
    }

    /// <summary>True once, for the first frame, when the scan made for it fits the screen it is drawn on.</summary>
    public bool TakeFirstScan(int screenWidth, int screenHeight)
    {
        if (scanTaken) return false;
        scanTaken = true;
        return screenWidth == width && screenHeight == height;
    }
}
