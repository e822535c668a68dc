using System.Runtime.InteropServices;
using Grove.Engine;

namespace Grove.Desktop;

/// <summary>
/// Ends the run with a save however the system asks it to end: SIGTERM, SIGINT, SIGHUP (the terminal closed) and
/// SIGQUIT ask the window to quit, which runs the quit path (the store is saved) on the main thread. A window that
/// does not come round to it within <see cref="GraceSeconds"/> (stuck, or asleep in the background) is not waited
/// for: the quit path runs from the signal's thread and the process ends. When the X connection breaks, libX11
/// calls its I/O error handler, which never returns: the quit path runs there, synchronously, and the process
/// exits 1. The log says which of these ended the run.
/// </summary>
public sealed class ExitSignals : IDisposable
{
    public const double GraceSeconds = 5;

    private readonly RunContext ctx;
    private readonly List<PosixSignalRegistration> registrations = new();
    private readonly ManualResetEventSlim finished = new(false);
    private volatile string? requested;
    private int quitting;

    // The native handler must stay reachable while libX11 may call it.
    private static XIOErrorHandler? ioHandler;
    private static ExitSignals? active;

    public ExitSignals(RunContext ctx)
    {
        this.ctx = ctx;
        foreach (var s in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP, PosixSignal.SIGQUIT })
        {
            try { registrations.Add(PosixSignalRegistration.Create(s, OnSignal)); }
            catch (PlatformNotSupportedException) { }
        }
        active = this;
    }

    /// <summary>The signal that asked the run to end ("SIGTERM"), or null; the loop quits once it is set.</summary>
    public string? Requested => requested;

    /// <summary>Raised (on the signal's thread) when a signal asks the run to end, so a loop asleep in the background can wake.</summary>
    public event Action? Raised;

    /// <summary>Installs the X I/O error handler; call it once the window (and so the X connection) is open.</summary>
    public void WatchDisplay()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return;
        try
        {
            ioHandler ??= OnDisplayLost;
            XSetIOErrorHandler(Marshal.GetFunctionPointerForDelegate(ioHandler));
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            ctx.Log.Write(LogLevel.Info, $"No X I/O error handler ({e.Message}); losing the display ends the run without a save");
        }
    }

    /// <summary>The main thread has run the quit path; a signal's thread need not run it.</summary>
    public void Finished() => finished.Set();

    /// <summary>Runs the quit path once, from whichever thread gets here first; false when another thread already did or does.</summary>
    private bool QuitOnce(string why)
    {
        if (Interlocked.Exchange(ref quitting, 1) != 0) return false;
        ctx.Log.Write(LogLevel.Info, $"{why}; saving before exiting");
        ctx.Quit();
        return true;
    }

    /// <summary>The window's quit path: the reason is logged when a signal asked for it.</summary>
    public void QuitFromLoop()
    {
        if (requested is string s) QuitOnce($"Received {s}");
        else if (Interlocked.Exchange(ref quitting, 1) == 0) ctx.Quit();
    }

    private void OnSignal(PosixSignalContext c)
    {
        c.Cancel = true;
        if (requested != null) return;
        requested = c.Signal.ToString();
        Raised?.Invoke();
        if (finished.Wait(TimeSpan.FromSeconds(GraceSeconds))) return;
        if (!QuitOnce($"Received {requested}, and the window did not quit within {GraceSeconds:0} s")) return;
        ctx.Log.Write(LogLevel.Info, "Grove quit (exit code 0)");
        Environment.Exit(0);
    }

    private static int OnDisplayLost(IntPtr display)
    {
        var self = active;
        if (self != null && self.QuitOnce("The connection to the X server was lost"))
        {
            string? error = (self.ctx.Store as FileStore)?.LastSaveError;
            Console.Error.WriteLine(error == null
                ? "Grove: the connection to the display was lost; progress was saved"
                : $"Grove: the connection to the display was lost, and the last save failed ({error}); progress since the last good save is not kept");
            self.ctx.Log.Write(LogLevel.Info, "Grove quit (exit code 1)");
        }
        Environment.Exit(1);
        return 0;
    }

    public void Dispose()
    {
        foreach (var r in registrations) r.Dispose();
        registrations.Clear();
        if (active == this) active = null;
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int XIOErrorHandler(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern IntPtr XSetIOErrorHandler(IntPtr handler);
}
