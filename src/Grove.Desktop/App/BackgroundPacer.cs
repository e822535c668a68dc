using System.Diagnostics;
using System.Globalization;
using Grove.Engine;
using Grove.Game;
using Raylib_cs;

namespace Grove.Desktop;

/// <summary>How the window is seen: in front with focus, behind another window, or not at all.</summary>
public enum WindowPace
{
    Focused,
    Unfocused,
    Hidden,
}

/// <summary>
/// Paces the window by how it is seen. Focused it draws at the display's rate and steps the run once a frame with
/// the frame time. Unfocused it draws at the player's background rate (15, 30 or 60 frames a second) and hidden or
/// minimised it draws nothing, waking a few times a second; in both the run goes on in steps of at most 1/60 s over
/// the real time that passed, so the board does not depend on being drawn. The time between two passes is
/// measured on the monotonic clock, and on the wall clock as well for a machine that was suspended; a pass that
/// comes more than <see cref="StallSeconds"/> after the last one is a stall, handed over to be caught up on.
/// </summary>
public sealed class BackgroundPacer
{
    /// <summary>The longest logic step while the window is not focused.</summary>
    public const double LogicStep = 1.0 / 60.0;
    /// <summary>A gap between two passes longer than this is caught up on, not stepped.</summary>
    public const double StallSeconds = 1.0;
    /// <summary>How long a hidden window sleeps between two passes (input, quit requests and music are looked at each time).</summary>
    public const double HiddenWake = 0.05;

    private readonly Stopwatch monotonic = new();
    private double nextFrame;
    private DateTime lastWall;
    private double owed, paceSince;
    private int drawn;

    /// <summary>Lets raylib go on polling and returning while the window is minimised (it would wait for events otherwise).</summary>
    public static void Install() => Raylib.SetWindowState(ConfigFlags.AlwaysRunWindow);

    public WindowPace Pace { get; private set; } = WindowPace.Focused;

    /// <summary>Starts the clock of the gaps (right before the first pass).</summary>
    public void Start()
    {
        monotonic.Restart();
        lastWall = DateTime.UtcNow;
        owed = 0;
        paceSince = 0;
        drawn = 0;
    }

    /// <summary>Counts a frame drawn (for the line that sums up each spell of one pace).</summary>
    public void Drew() => drawn++;

    /// <summary>Reads how the window is seen now; a change is logged, after a line on how many frames the last pace drew.</summary>
    public WindowPace Observe(bool focused, Logger log, Func<int> backgroundFps)
    {
        var pace = Raylib.IsWindowMinimized() || Raylib.IsWindowHidden() ? WindowPace.Hidden : focused ? WindowPace.Focused : WindowPace.Unfocused;
        if (pace != Pace)
        {
            double now = monotonic.Elapsed.TotalSeconds;
            if (drawn > 0 || now - paceSince >= 0.5) log.Write(LogLevel.Info, Spell(Pace, drawn, now - paceSince));
            drawn = 0;
            paceSince = now;
            log.Write(LogLevel.Info, pace switch
            {
                WindowPace.Hidden => "Window hidden: nothing is drawn, the board goes on",
                WindowPace.Unfocused => $"Window in the background: drawn at {backgroundFps()} frames a second, the board goes on",
                _ => "Window focused: drawn at the display's rate",
            });
        }
        Pace = pace;
        return pace;
    }

    /// <summary>The line that sums up a spell of one pace: how many frames it drew, in how long.</summary>
    internal static string Spell(WindowPace pace, int frames, double seconds)
    {
        string name = pace switch { WindowPace.Focused => "Focused", WindowPace.Unfocused => "In the background", _ => "Hidden" };
        string rate = seconds > 0 ? (frames / seconds).ToString("F1", CultureInfo.InvariantCulture) : "0.0";
        return $"{name}: {frames} frames drawn in {seconds.ToString("F1", CultureInfo.InvariantCulture)} s ({rate} a second)";
    }

    /// <summary>
    /// Sleeps until the next frame is due: at the background rate while unfocused, <see cref="HiddenWake"/> after this
    /// pass while hidden, not at all while focused (raylib's own pacing and the display's rate apply). The thread
    /// sleeps in the kernel; raylib's own wait would spin through the end of each wait, which costs more than the
    /// whole board while nothing is drawn.
    /// </summary>
    public void Pause(WindowPace pace, int backgroundFps)
    {
        double now = monotonic.Elapsed.TotalSeconds;
        if (pace == WindowPace.Focused)
        {
            nextFrame = now;
            return;
        }
        double period = pace == WindowPace.Hidden ? HiddenWake : 1.0 / Math.Max(backgroundFps, 1);
        // The next frame is due a period after the last one was due, unless the last one came late.
        nextFrame = Math.Max(nextFrame + period, now);
        if (nextFrame > now + period) nextFrame = now + period;
        double wait = nextFrame - now;
        if (wait > 0.0005) Thread.Sleep(TimeSpan.FromSeconds(wait));
    }

    /// <summary>Seconds since the last call: the monotonic clock, or the wall clock when it ran further (a suspended machine).</summary>
    public double TakeGap() => TakeGap(monotonic.Elapsed.TotalSeconds, DateTime.UtcNow);

    internal double TakeGap(double monotonicNow, DateTime wallNow)
    {
        double gap = monotonicNow - lastMonotonic;
        lastMonotonic = monotonicNow;
        double wall = (wallNow - lastWall).TotalSeconds;
        lastWall = wallNow;
        // The monotonic clock stands still while the machine sleeps; the wall clock does not (but may be set).
        if (wall > gap + StallSeconds && wall < TimeSpan.FromDays(30).TotalSeconds) gap = wall;
        return Math.Max(gap, 0);
    }

    private double lastMonotonic;

    /// <summary>
    /// Steps the run over <paramref name="seconds"/> of real time in steps of at most <see cref="LogicStep"/>; what is
    /// left under a tenth of a step is kept for the next pass.
    /// </summary>
    public int StepOver(RunContext ctx, double seconds)
    {
        owed += seconds;
        int steps = 0;
        while (owed >= LogicStep * 0.1)
        {
            double dt = Math.Min(owed, LogicStep);
            ctx.Step((float)dt);
            owed -= dt;
            steps++;
            if (ctx.QuitRequested) break;
        }
        return steps;
    }
}
