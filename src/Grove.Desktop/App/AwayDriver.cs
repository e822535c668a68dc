using System.Diagnostics;
using System.Numerics;
using Grove.Desktop.Ui;
using Grove.Engine;
using Grove.Game;
using Raylib_cs;

namespace Grove.Desktop;

/// <summary>
/// Runs a catch-up of the time away in the window: the one found at start, or a stall of the loop. It steps the
/// board in slices between frames; once it has taken more than half a second a bar across the window shows how far
/// it is, and Esc, a click or a tap skips the rest (what was stepped is kept). A quit skips it too. At the end the
/// summary window opens when more than a minute was caught up on.
/// </summary>
public sealed class AwayDriver
{
    public const string Heading = "Catching up on the time away";
    public const string SkipHint = "Esc or click to skip";
    /// <summary>Real time a slice may take, so the window stays responsive.</summary>
    public static readonly TimeSpan Slice = TimeSpan.FromMilliseconds(30);
    /// <summary>A catch-up that takes longer than this shows its progress.</summary>
    public static readonly TimeSpan ShowAfter = TimeSpan.FromMilliseconds(500);

    private readonly Stopwatch clock = new();
    private AwayCatchUp? run;
    private bool summary;

    public bool Active => run != null;

    /// <summary>Takes over the catch-up found at start, if any.</summary>
    public void StartPending(RunContext ctx)
    {
        ctx.MakeCurrent();
        if (run == null && AwayMgr.Instance.Pending is { } pending) Begin(pending, showSummary: true);
    }

    /// <summary>A stall of the loop: caught up on like time away (under the player's cap; nothing when it is off).</summary>
    public void StartStall(RunContext ctx, double seconds)
    {
        if (run != null) return;
        ctx.MakeCurrent();
        var away = TimeSpan.FromSeconds(seconds);
        var cap = AwayMgr.Instance.Cap;
        ctx.Log.Write(LogLevel.Info, $"The loop stalled for {seconds:F1} s; " + (cap == AwayCap.Off ? "the catch-up is off" : "catching up"));
        if (cap == AwayCap.Off) return;
        Begin(new AwayCatchUp(ctx, away, cap.Span()), showSummary: away > AwayMgr.MinAway);
    }

    private void Begin(AwayCatchUp catchUp, bool showSummary)
    {
        run = catchUp;
        summary = showSummary;
        clock.Restart();
    }

    /// <summary>Whether the bar shows (the catch-up has taken more than half a second).</summary>
    public bool ShowsProgress => run != null && clock.Elapsed > ShowAfter;

    /// <summary>One slice; <paramref name="skip"/> ends it keeping what was stepped. Returns true when it ended in this slice.</summary>
    public bool Pass(RunContext ctx, bool skip)
    {
        if (run == null) return false;
        if (skip) run.Skip();
        if (!run.Advance(Slice)) return false;
        var done = run;
        run = null;
        ctx.MakeCurrent();
        var mgr = AwayMgr.Instance;
        if (ReferenceEquals(mgr.Pending, done)) mgr.FinishPending();
        else if (summary) mgr.ShowSummary(done.Finish());
        else done.Finish();
        return true;
    }

    /// <summary>The bar: a dark strip across the middle with the heading, the bar and how to skip.</summary>
    public void Draw(FontLibrary fonts)
    {
        if (run == null || !ShowsProgress) return;
        float w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        float barW = MathF.Min(w * 0.7f, 420f), barH = 18f, top = h * 0.5f - 50f;
        Raylib.DrawRectangleRec(new Rectangle(0, top, w, 100f), new Raylib_cs.Color(11, 16, 32, 210));
        var white = new Raylib_cs.Color(255, 247, 232, 255);
        float size = 20f;
        fonts.Draw(Heading, new Vector2((w - fonts.Measure(Heading, size).X) / 2f, top + 10f), size, white);
        float x = (w - barW) / 2f, y = top + 42f;
        Raylib.DrawRectangleRec(new Rectangle(x, y, barW, barH), new Raylib_cs.Color(60, 66, 80, 255));
        Raylib.DrawRectangleRec(new Rectangle(x, y, barW * (float)run.Progress, barH), new Raylib_cs.Color(63, 174, 74, 255));
        float small = 14f;
        fonts.Draw(SkipHint, new Vector2((w - fonts.Measure(SkipHint, small).X) / 2f, y + barH + 10f), small, white);
    }
}
