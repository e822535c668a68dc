namespace Grove.Desktop.Tests;

/// <summary>
/// Picks the X display number for each virtual screen the tests start. Several window tests run at once, and
/// xvfb-run's own automatic choice races: two runs can take the same free number, and one of them then finds
/// no server. Numbers handed out here are distinct within the test run, start away from the range the automatic
/// choice uses, and skip numbers whose lock file shows a server already there.
/// </summary>
internal static class VirtualDisplay
{
    private static readonly object Gate = new();
    private static int next = 500 + Environment.ProcessId % 250 * 2;

    public static int NextNumber()
    {
        lock (Gate)
        {
            for (int tries = 0; tries < 1000; tries++)
            {
                int n = next;
                next = next >= 1499 ? 500 : next + 1;
                if (!Taken(n)) return n;
            }
            return next;
        }
    }

    /// <summary>
    /// Whether a server holds display <paramref name="n"/>: its lock file names a process that is still there. A lock
    /// left by a server that was killed (a test run cut short) does not hold the number; Xvfb takes such a number over.
    /// </summary>
    private static bool Taken(int n)
    {
        string lockFile = $"/tmp/.X{n}-lock";
        if (!File.Exists(lockFile)) return File.Exists($"/tmp/.X11-unix/X{n}");
        try
        {
            return !int.TryParse(File.ReadAllText(lockFile).Trim(), out int pid) || pid <= 0 || Directory.Exists($"/proc/{pid}");
        }
        catch (IOException) { return true; }
        catch (UnauthorizedAccessException) { return true; }
    }

    /// <summary>
    /// A display no server answers on: far above the numbers handed out here and by xvfb-run, with no socket or
    /// lock file there (a fixed number can be one another test run's server has just taken).
    /// </summary>
    public static string Unanswered()
    {
        int n = 40000 + Environment.ProcessId % 10000;
        while (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) n++;
        return ":" + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The xvfb-run arguments before the program: its own screen on a display of its own.</summary>
    public static IEnumerable<string> XvfbRunArguments() =>
        new[] { "-n", NextNumber().ToString(System.Globalization.CultureInfo.InvariantCulture), "-s", "-screen 0 1280x1024x24" };
}
