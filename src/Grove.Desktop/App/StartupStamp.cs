using System.Diagnostics;
using System.Globalization;
using Grove.Engine;

namespace Grove.Desktop;

/// <summary>
/// Notes when the first frame was drawn: a log line with the time since the process started, and, when the
/// environment variable GROVE_STARTUP_STAMP is set, the wall clock in Unix milliseconds on standard output
/// ("first-frame-unix-ms N"), for the start-up benchmark that launched the process.
/// </summary>
internal static class StartupStamp
{
    public const string Variable = "GROVE_STARTUP_STAMP";

    public static void FirstFrame(Logger log)
    {
        long now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        double since = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        log.Write(LogLevel.Info, string.Format(CultureInfo.InvariantCulture, "First frame drawn {0:0} ms after the process started", since));
        if (Environment.GetEnvironmentVariable(Variable) != null)
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "first-frame-unix-ms {0}", now));
    }
}
