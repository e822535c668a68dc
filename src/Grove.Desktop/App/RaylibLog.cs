using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Grove.Engine;
using Raylib_cs;

namespace Grove.Desktop;

/// <summary>
/// Sends raylib's own warnings and errors into the run's log (and so the log file) instead of the
/// console. The note raylib writes when its built-in F12 capture is discarded is dropped.
/// </summary>
public static unsafe class RaylibLog
{
    private static Logger? target;

    public static void Install(Logger log)
    {
        target = log;
        Raylib.SetTraceLogCallback(&Write);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Write(int level, sbyte* text, sbyte* args)
    {
        var log = target;
        if (log == null || level < (int)TraceLogLevel.Warning) return;
        try
        {
            var message = Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
            if (message.Contains("Screenshot could not be saved", StringComparison.Ordinal)) return;
            log.Write(level >= (int)TraceLogLevel.Error ? LogLevel.Error : LogLevel.Warning, "raylib: " + message);
        }
        catch (Exception)
        {
            // A log line must never take the window down.
        }
    }
}
