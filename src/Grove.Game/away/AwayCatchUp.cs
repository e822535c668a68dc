using System.Diagnostics;
using Grove.Engine;

namespace Grove.Game;

/// <summary>
/// Brings a booted board through time that passed without it (the game closed, or the window's loop stalled): the
/// run's own frame is stepped headless, so trees, fruit, workers, pots, coins and the boost go on by their own
/// rules, while nothing else may happen (<see cref="AwayMgr.CatchingUp"/>: no tutorial step, window, tip, offer,
/// sound or analytics event; the frame runs the board's steps only). It stops early once every world is settled:
/// a world that makes coins (an open house, tree and pot) at its coin limit, any other world with no tree left
/// that has room to drop fruit. It runs in slices (<see cref="Advance"/>) so a window can show its progress, can be
/// skipped (what was stepped is kept) and ends with one analytics event and its <see cref="AwaySummary"/>.
/// </summary>
public sealed class AwayCatchUp
{
    /// <summary>
    /// Game seconds a catch-up frame runs. Timers (trees, houses, the boost, tweens and delayed calls) give the same
    /// outcomes as at 1/60 s; a walk loses at most the rest of one frame at each turn of its path, so workers come
    /// out about as busy (the tests hold catch-ups against the same board stepped at 1/60 s).
    /// </summary>
    public const float StepSeconds = 0.1f;

    /// <summary>Frames between two looks at whether the board has settled (one game second).</summary>
    private const int SettleCheckFrames = 10;

    private readonly RunContext ctx;
    private readonly long coinsBefore;
    private readonly BroadcastCallBack onThrow, onFruit;
    private long frames;
    private int fruitCarried, fruitDropped;
    private bool started, skipped, settled;
    private AwaySummary? summary;

    /// <param name="ctx">The booted run whose board catches up (its first frame has run).</param>
    /// <param name="away">The time that passed.</param>
    /// <param name="cap">The most of it to catch up on.</param>
    public AwayCatchUp(RunContext ctx, TimeSpan away, TimeSpan cap)
    {
        if (away < TimeSpan.Zero) throw new ArgumentOutOfRangeException(nameof(away), away, "time away cannot be negative");
        this.ctx = ctx;
        Away = away;
        Capped = away > cap;
        Span = Capped ? (cap < TimeSpan.Zero ? TimeSpan.Zero : cap) : away;
        TotalFrames = (long)Math.Ceiling(Span.TotalSeconds / StepSeconds - 1e-6);
        ctx.MakeCurrent();
        coinsBefore = CoinsMadeSoFar();
        onThrow = _ => fruitCarried++;
        onFruit = _ => fruitDropped++;
    }

    /// <summary>
    /// Runs a whole catch-up of <paramref name="away"/> on the booted run <paramref name="ctx"/> at once, capped by
    /// <paramref name="cap"/> (the player's setting when null), and returns its summary. Opens no window.
    /// </summary>
    public static AwaySummary Run(RunContext ctx, TimeSpan away, TimeSpan? cap = null)
    {
        ctx.MakeCurrent();
        var run = new AwayCatchUp(ctx, away, cap ?? AwayMgr.Instance.Cap.Span());
        run.Advance(Timeout.InfiniteTimeSpan);
        return run.Finish();
    }

    public TimeSpan Away { get; }
    /// <summary>The time to catch up on: the time away, at most the cap.</summary>
    public TimeSpan Span { get; }
    public bool Capped { get; }
    public long TotalFrames { get; }
    /// <summary>Game time stepped so far.</summary>
    public TimeSpan Simulated => TimeSpan.FromSeconds(frames * (double)StepSeconds);
    /// <summary>0 to 1: how far through the span the board is (1 once settled or done).</summary>
    public double Progress => Done ? 1.0 : TotalFrames == 0 ? 1.0 : (double)frames / TotalFrames;
    /// <summary>Nothing is left to step: the span is through, the board settled, or the rest was skipped.</summary>
    public bool Done => frames >= TotalFrames || settled || skipped;

    /// <summary>
    /// Steps the board until <paramref name="budget"/> of real time is spent (an infinite budget runs to the end)
    /// or nothing is left. Returns <see cref="Done"/>.
    /// </summary>
    public bool Advance(TimeSpan budget)
    {
        if (Done || summary != null) return true;
        ctx.MakeCurrent();
        Begin();
        var audio = ctx.Audio;
        ctx.Audio = SilentAudioOutput.Instance;
        var clock = Stopwatch.StartNew();
        bool unlimited = budget == Timeout.InfiniteTimeSpan;
        try
        {
            while (!Done)
            {
                ctx.Step(StepSeconds);
                frames++;
                if (frames % SettleCheckFrames == 0 && Settled()) settled = true;
                if (!unlimited && (frames & 7) == 0 && clock.Elapsed >= budget) break;
            }
        }
        finally
        {
            ctx.Audio = audio;
        }
        return Done;
    }

    /// <summary>Stops here: what was stepped is kept, the rest of the time away is let go.</summary>
    public void Skip()
    {
        if (!Done) skipped = true;
    }

    /// <summary>Ends the catch-up (once): the run leaves board-only mode, one analytics event goes out, and the summary.</summary>
    public AwaySummary Finish()
    {
        if (summary != null) return summary;
        ctx.MakeCurrent();
        if (!Done) skipped = true;
        var away = AwayMgr.Instance;
        away.CatchingUp = false;
        if (started)
        {
            Send.UnregisterMsg(SendType.ThrowFruit, onThrow);
            Send.UnregisterMsg(SendType.CreatFruit, onFruit);
        }
        var simulated = Simulated;
        if (settled && !skipped)
        {
            // The rest of the span changes nothing on the board; the boost's time still runs out in it.
            var rest = Span - simulated;
            if (rest > TimeSpan.Zero) BoostMgr.Instance.Spend((float)rest.TotalSeconds);
        }
        var covered = skipped ? (simulated < Span ? simulated : Span) : Span;
        int coinsMade = (int)Math.Min(int.MaxValue, CoinsMadeSoFar() - coinsBefore);
        summary = new AwaySummary(Away, covered, simulated < Span ? simulated : Span, coinsMade, fruitCarried,
            fruitDropped, CoinsOnBoard(), Capped, settled && !skipped, skipped);
        SDKBundle.TrackCustomEvent(AwayMgr.AnalyticsEvent, (long)covered.TotalMinutes, coinsMade, fruitCarried, skipped ? 1 : 0);
        Log.Info($"Caught up {AwaySummary.Duration(covered)} of {AwaySummary.Duration(Away)} away in {frames} frames of {StepSeconds} s: " +
                 $"{coinsMade} coins made, {fruitCarried} fruit carried, {summary.CoinsOnBoard} coins on the board" +
                 (Capped ? " (capped)" : "") + (summary.StoppedEarly ? " (settled early)" : "") + (skipped ? " (skipped)" : ""));
        return summary;
    }

    private void Begin()
    {
        if (started) return;
        started = true;
        AwayMgr.Instance.CatchingUp = true;
        Send.RegisterMsg(SendType.ThrowFruit, onThrow);
        Send.RegisterMsg(SendType.CreatFruit, onFruit);
    }

    /// <summary>True once nothing the player would see can change on the board any more.</summary>
    public static bool Settled()
    {
        if (!FieldsMgr.HasInstance) return true;
        foreach (var world in FieldsMgr.Instance.fieldInfos.Values)
            if (!Settled(world)) return false;
        return true;
    }

    private static bool Settled(FieldInfo world)
    {
        bool anyTree = false, treeWithRoom = false;
        foreach (var t in world.AllTrees)
        {
            if (!t.isUnlock) continue;
            anyTree = true;
            if (!treeWithRoom && t.HasRoomForFruit) treeWithRoom = true;
        }
        bool producing = anyTree && world.pots.Count > 0 && world.house is { isUnlock: true };
        if (producing) return world.coins.Count >= FieldInfo.MaxCoinNum;
        // No one carries fruit to a pot here: the board changes only while a tree can still drop fruit.
        return !treeWithRoom;
    }

    private static long CoinsMadeSoFar()
    {
        long n = 0;
        if (FieldsMgr.HasInstance)
            foreach (var world in FieldsMgr.Instance.fieldInfos.Values) n += world.CoinsMade;
        return n;
    }

    private static int CoinsOnBoard()
    {
        int n = 0;
        if (FieldsMgr.HasInstance)
            foreach (var world in FieldsMgr.Instance.fieldInfos.Values) n += world.coins.Count;
        return n;
    }
}
