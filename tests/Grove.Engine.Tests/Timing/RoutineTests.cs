/*
 * Runs coroutines on a Probe and steps a RunContext by hand to pin down the frame in which each
 * routine starts, resumes and ends. The RunContext is made first in each test, because Probe.Make
 * and Time.frameCount take no context and rely on the current one. Most of the routines come from
 * Record, which writes to a list that the test body may write to as well. Comparing that whole
 * list at the end checks order, frame numbers and the absence of extra entries at once.
 */
using System.Collections;

namespace Grove.Engine.Tests.Timing;

public class RoutineTests
{
    /// <summary>
    /// The expected frame numbers rest on this length: a wait of 0.5 s is 30 steps and one of 0.1 s
    /// is 6.
    /// </summary>
    private const float Step = 1f / 60f;

    /// <summary>
    /// A new context has stepped no frames, so after Frames(ctx, 2) the routines have seen
    /// Time.frameCount 1 and 2.
    /// </summary>
    private static void Frames(RunContext ctx, int n, float dt = Step)
    {
        for (int i = 0; i < n; i++) ctx.Step(dt);
    }

    /// <summary>
    /// An iterator body does not run until it is first advanced, so a "start" entry proves that the
    /// engine advanced it. Tests pass rounds: 100 where the routine must not end by itself before
    /// it is stopped.
    /// </summary>
    private static IEnumerator Record(List<string> log, string tag, object? wait, int rounds = 1)
    {
        log.Add($"{tag} start");
        for (int i = 0; i < rounds; i++)
        {
            yield return wait;
            log.Add($"{tag} after {Time.frameCount}");
        }
    }

    /// <summary>
    /// StartCoroutine runs the routine to its first yield before it returns, which puts "r start"
    /// ahead of "caller". The two rounds then resume in frames 1 and 2.
    /// </summary>
    [Fact]
    public void A_routine_runs_at_once_up_to_its_first_yield_and_resumes_next_frame()
    {
        var ctx = new RunContext();
        var p = Probe.Make();
        var log = new List<string>();
        p.StartCoroutine(Record(log, "r", null, rounds: 2));
        log.Add("caller");
        Frames(ctx, 2);
        Assert.Equal(new[] { "r start", "caller", "r after 1", "r after 2" }, log);
    }

    /// <summary>
    /// The expected frame is 0.5 s divided by the time each step adds. At scale 2 a step adds 1/30
    /// s, which gives 15 frames; at scale 0.5 it adds 1/120 s, which gives 60.
    /// </summary>
    [Theory]
    [InlineData(1f, false, 30)]   // 0.5 s of 1/60 s frames
    [InlineData(0.5f, false, 60)] // half speed: twice the frames
    [InlineData(0.5f, true, 30)]  // real time ignores the time scale
    [InlineData(2f, false, 15)]
    public void Waiting_for_seconds_resumes_on_the_first_frame_past_the_time(float timeScale, bool realtime, int frame)
    {
        var ctx = new RunContext();
        ctx.Time.timeScale = timeScale;
        var p = Probe.Make();
        var log = new List<string>();
        object wait = realtime ? new WaitForSecondsRealtime(0.5f) : new WaitForSeconds(0.5f);
        p.StartCoroutine(Record(log, "w", wait));
        // Stopping one frame short shows that the wait does not end early; the single step after
        // it shows that it does not end late.
        Frames(ctx, frame - 1);
        Assert.Equal(new[] { "w start" }, log);
        Frames(ctx, 1);
        Assert.Equal($"w after {frame}", log[^1]);
    }

    [Fact]
    public void Waiting_counts_from_the_end_of_the_frame_it_started_in()
    {
        var ctx = new RunContext();
        var p = Probe.Make();
        var log = new List<string>();
        Frames(ctx, 4);
        // The callback clears itself first, so the routine starts once although Update runs in all
        // ten frames. The four frames before it put the start in frame 5, and that frame's own
        // 1/60 s does not count towards the wait, or it would end in frame 10.
        p.onUpdate = () =>
        {
            p.onUpdate = null;
            p.StartCoroutine(Record(log, "w", new WaitForSeconds(0.1f)));
        };
        Frames(ctx, 10);
        // Started in frame 5; six frames of 1/60 s later is frame 11.
        Assert.Equal(new[] { "w start", "w after 11" }, log);
    }

    /// <summary>
    /// With timeScale 0 no scaled time passes, so even 0.01 s is not reached in 120 frames. A wait
    /// of zero has nothing to reach, yet it still gives up the current frame and resumes in frame
    /// 1.
    /// </summary>
    [Fact]
    public void Scaled_waits_never_end_while_time_stands_still_and_zero_waits_end_next_frame()
    {
        var ctx = new RunContext();
        ctx.Time.timeScale = 0f;
        var p = Probe.Make();
        var log = new List<string>();
        p.StartCoroutine(Record(log, "frozen", new WaitForSeconds(0.01f)));
        p.StartCoroutine(Record(log, "zero", new WaitForSeconds(0f)));
        Frames(ctx, 120);
        Assert.Equal(new[] { "frozen start", "zero start", "zero after 1" }, log);
    }

    /// <summary>
    /// In frames 2 and 3 only b logs, as disabling the component leaves its routine running. In
    /// frame 4 a is active again but stays silent, and a count of 0 shows that its routine was
    /// removed and not paused.
    /// </summary>
    [Fact]
    public void Deactivating_the_host_stops_its_routines_for_good_but_disabling_does_not()
    {
        var ctx = new RunContext();
        var a = Probe.Make("a");
        var b = Probe.Make("b");
        var log = new List<string>();
        a.StartCoroutine(Record(log, "a", null, rounds: 100));
        b.StartCoroutine(Record(log, "b", null, rounds: 100));
        Frames(ctx, 1);
        a.gameObject.SetActive(false);
        b.enabled = false;
        Frames(ctx, 2);
        a.gameObject.SetActive(true);
        Frames(ctx, 1);
        Assert.Equal(new[] { "a start", "b start", "a after 1", "b after 1", "b after 2", "b after 3", "b after 4" }, log);
        Assert.Equal(0, ctx.Routines.CountOn(a));
    }

    /// <summary>
    /// The child is never deactivated itself; its parent's change has to reach it. Both routines
    /// have 100 rounds, so a total count of 0 after three frames can only come from their being
    /// stopped.
    /// </summary>
    [Fact]
    public void A_parent_deactivated_stops_the_routines_of_its_children_and_destroying_stops_them_too()
    {
        var ctx = new RunContext();
        var parent = new GameObject("parent");
        var child = Probe.Make("child");
        child.transform.SetParent(parent.transform);
        var other = Probe.Make("other");
        var log = new List<string>();
        child.StartCoroutine(Record(log, "c", null, rounds: 100));
        other.StartCoroutine(Record(log, "o", null, rounds: 100));
        parent.SetActive(false);
        EngineObject.DestroyImmediate(other.gameObject);
        Frames(ctx, 3);
        Assert.Equal(new[] { "c start", "o start" }, log);
        Assert.Equal(0, ctx.Routines.Count);
    }

    /// <summary>
    /// The caller still gets a handle it can query, with IsRunning false. The empty list shows that
    /// the body was not even run to its first yield.
    /// </summary>
    [Fact]
    public void Starting_on_an_inactive_object_logs_an_error_and_never_runs()
    {
        var ctx = new RunContext();
        var sink = new CaptureLogSink();
        ctx.Log.AddSink(sink);
        var p = Probe.Make();
        p.gameObject.SetActive(false);
        var log = new List<string>();
        var handle = p.StartCoroutine(Record(log, "r", null));
        Frames(ctx, 2);
        Assert.Empty(log);
        Assert.False(handle.IsRunning);
        Assert.True(sink.Contains("inactive", LogLevel.Error));
    }

    /// <summary>
    /// The ticks add up as one at the first start, one in frame 1 and one at the second start,
    /// which makes 3. Two more frames with a single routine left give 5, where two routines would
    /// have given 7.
    /// </summary>
    [Fact]
    public void Stopping_by_name_stops_only_the_oldest_routine_of_that_name()
    {
        var ctx = new RunContext();
        var p = Probe.Make();
        p.StartCoroutine("Ticker");
        Frames(ctx, 1);
        p.StartCoroutine("Ticker");
        Assert.Equal(3, p.log.Count);
        p.StopCoroutine("Ticker");
        Frames(ctx, 2);
        // Each frame now ticks once (the second routine) instead of twice.
        Assert.Equal(5, p.log.Count);
        Assert.Equal(1, ctx.Routines.CountOn(p));
    }

    [Fact]
    public void Stopping_by_handle_or_enumerator_ends_that_routine_and_a_finished_handle_is_harmless()
    {
        var ctx = new RunContext();
        var p = Probe.Make();
        var log = new List<string>();
        // The enumerator is kept in a variable because stopping by enumerator needs the very
        // object that was started.
        var e = Record(log, "e", null, rounds: 10);
        var h = p.StartCoroutine(Record(log, "h", null, rounds: 10));
        p.StartCoroutine(e);
        p.StopCoroutine(h);
        p.StopCoroutine(e);
        p.StopCoroutine(h);
        // The cast picks the overload that takes a Coroutine, as a bare null would fit more than
        // one. This call and the repeated stop of h must pass without an exception.
        p.StopCoroutine((Coroutine?)null);
        Frames(ctx, 2);
        Assert.Equal(new[] { "h start", "e start" }, log);
        Assert.False(h.IsRunning);
    }

    /// <summary>
    /// Outer waits once on a bare enumerator and once on a started coroutine, and both behave
    /// alike. Inner takes two frames, so the first ends in frame 2, Outer goes on in that same
    /// frame and starts the second, which ends in frame 4.
    /// </summary>
    [Fact]
    public void A_routine_that_yields_another_routine_waits_for_it_to_finish()
    {
        var ctx = new RunContext();
        var p = Probe.Make();
        var log = new List<string>();

        IEnumerator Inner(string tag)
        {
            log.Add($"{tag} in");
            yield return null;
            yield return null;
            log.Add($"{tag} out {Time.frameCount}");
        }

        IEnumerator Outer()
        {
            yield return Inner("nested");
            log.Add($"after nested {Time.frameCount}");
            yield return p.StartCoroutine(Inner("started"));
            log.Add($"after started {Time.frameCount}");
        }

        p.StartCoroutine(Outer());
        Frames(ctx, 5);
        Assert.Equal(new[]
        {
            "nested in", "nested out 2", "after nested 2",
            "started in", "started out 4", "after started 4",
        }, log);
    }

    /// <summary>
    /// Routine a is stopped while two levels deep, so any leftover of its nesting would show as
    /// further "a" entries. Routines b and c start after frame 1 and resume in frame 2, where b
    /// unwinds through all its levels before c gets its turn.
    /// </summary>
    [Fact]
    public void Nesting_two_deep_unwinds_in_order_and_a_stopped_routine_leaves_nothing_for_the_next_one()
    {
        var ctx = new RunContext();
        var p = Probe.Make();
        var log = new List<string>();

        IEnumerator Leaf(string tag)
        {
            log.Add($"{tag} in");
            yield return null;
            log.Add($"{tag} out {Time.frameCount}");
        }

        IEnumerator Middle(string tag)
        {
            yield return Leaf(tag + ".leaf");
            log.Add($"{tag} back {Time.frameCount}");
        }

        IEnumerator Top(string tag)
        {
            yield return Middle(tag + ".middle");
            log.Add($"{tag} back {Time.frameCount}");
        }

        var stopped = p.StartCoroutine(Top("a"));
        p.StopCoroutine(stopped);
        Frames(ctx, 1);
        p.StartCoroutine(Top("b"));
        p.StartCoroutine(Middle("c"));
        Frames(ctx, 3);
        Assert.False(stopped.IsRunning);
        Assert.Equal(new[]
        {
            "a.middle.leaf in",
            "b.middle.leaf in", "c.leaf in",
            "b.middle.leaf out 2", "b.middle back 2", "b back 2",
            "c.leaf out 2", "c back 2",
        }, log);
    }

    /// <summary>
    /// Both lambdas capture the variable open itself, so setting it after frame 3 is seen at the
    /// check in frame 4. The conditions are opposites in wording only: both waits end when open
    /// turns true.
    /// </summary>
    [Fact]
    public void Wait_until_and_wait_while_are_checked_each_frame_from_the_next_one()
    {
        var ctx = new RunContext();
        var p = Probe.Make();
        var log = new List<string>();
        bool open = false;
        p.StartCoroutine(Record(log, "until", new WaitUntil(() => open)));
        p.StartCoroutine(Record(log, "while", new WaitWhile(() => !open)));
        Frames(ctx, 3);
        open = true;
        Frames(ctx, 1);
        Assert.Equal(new[] { "until start", "while start", "until after 4", "while after 4" }, log);
    }

    [Fact]
    public void An_exception_ends_only_the_routine_that_threw_and_is_logged()
    {
        var ctx = new RunContext();
        var sink = new CaptureLogSink();
        ctx.Log.AddSink(sink);
        var p = Probe.Make();
        var log = new List<string>();

        IEnumerator Faulty()
        {
            // The yield moves the exception out of StartCoroutine and into the routine pass of
            // frame 1. Faulty was started first, so "ok after 1" shows that the same pass went on
            // after the failure.
            yield return null;
            throw new InvalidOperationException("broken routine");
        }

        p.StartCoroutine(Faulty());
        p.StartCoroutine(Record(log, "ok", null, rounds: 3));
        Frames(ctx, 3);
        Assert.Equal(new[] { "ok start", "ok after 1", "ok after 2", "ok after 3" }, log);
        Assert.True(sink.Contains("broken routine", LogLevel.Error));
    }

    /// <summary>
    /// Starter resumes in frame 1 and the new routine logs its start before StartCoroutine returns.
    /// The running pass does not advance it a second time, so its first resume is in frame 2.
    /// </summary>
    [Fact]
    public void A_routine_started_in_the_routine_pass_runs_at_once_then_from_the_next_frame()
    {
        var ctx = new RunContext();
        var p = Probe.Make();
        var log = new List<string>();

        IEnumerator Starter()
        {
            yield return null;
            p.StartCoroutine(Record(log, "late", null, rounds: 2));
            log.Add("starter goes on");
        }

        p.StartCoroutine(Starter());
        Frames(ctx, 3);
        Assert.Equal(new[] { "late start", "starter goes on", "late after 2", "late after 3" }, log);
    }

    /// <summary>
    /// There is no game object whose deactivation or destruction could end this routine, so it is
    /// stopped through its handle. Frames 3 and 4 add nothing to the list.
    /// </summary>
    [Fact]
    public void Detached_routines_run_without_a_host_until_stopped()
    {
        var ctx = new RunContext();
        var log = new List<string>();
        var h = ctx.Routines.StartDetached(Record(log, "d", null, rounds: 10));
        Frames(ctx, 2);
        ctx.Routines.Stop(h);
        Frames(ctx, 2);
        Assert.Equal(new[] { "d start", "d after 1", "d after 2" }, log);
    }
}
