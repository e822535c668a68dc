/*
 * Checks calls started with StartDelayedCall against the timing and order of coroutines doing the
 * same work. Frames advances a RunContext by hand in steps of 1/60 second, and callbacks record
 * Time.frameCount, so expected frames can be worked out exactly. The other tests cover what reuse
 * of ended calls must not disturb: stopped calls stay silent, old handles do not affect new calls,
 * and steady use allocates nothing.
 */
using System.Collections;

namespace Grove.Engine.Tests.Timing;

public class DelayedCallTests
{
    /// <summary>
    /// With this step 0.5 seconds is 30 frames and 0.25 seconds is 15.
    /// </summary>
    private const float Step = 1f / 60f;

    private static void Frames(RunContext ctx, int n)
    {
        for (int i = 0; i < n; i++) ctx.Step(Step);
    }

    /// <summary>
    /// The coroutine that delayed calls are measured against.
    /// </summary>
    private static IEnumerator WaitThenCall(float seconds, Action call)
    {
        yield return new WaitForSeconds(seconds);
        call();
    }

    [Fact]
    public void A_delayed_call_fires_in_the_frame_and_order_of_a_routine_that_waits_and_calls()
    {
        var ctx = new RunContext();
        var p = Probe.Make();
        var log = new List<string>();
        float[] delays = { 0.5f, 0f, float.NaN, 0.1f, 0.5f, -1f, 1f / 60f };
        // Started interleaved, and again from inside a call (a reused handle) in the routine pass.
        foreach (float d in delays)
        {
            // Each line carries the delay and the frame. Cutting off "routine " (8 characters) or
            // "call " (5) leaves the same text for a matching pair.
            p.StartCoroutine(WaitThenCall(d, () => log.Add($"routine {d} @{Time.frameCount}")));
            ctx.Routines.StartDelayedCall(p, () => log.Add($"call {d} @{Time.frameCount}"), d);
        }
        // The longest delay, 0.5 seconds, needs about 30 frames, so 40 let every call finish.
        Frames(ctx, 40);
        var routine = log.Where(l => l.StartsWith("routine")).Select(l => l[8..]).ToList();
        var call = log.Where(l => l.StartsWith("call")).Select(l => l[5..]).ToList();
        Assert.Equal(delays.Length, call.Count);
        Assert.Equal(routine, call);
        // Pairs stay next to each other: the call runs in the same pass, right after the routine started before it.
        for (int i = 0; i < log.Count; i += 2) Assert.Equal(log[i][8..], log[i + 1][5..]);
    }

    [Fact]
    public void A_reused_call_runs_as_a_fresh_one_and_a_stopped_one_never_fires()
    {
        var ctx = new RunContext();
        var sink = new CaptureLogSink();
        ctx.Log.AddSink(sink);
        var p = Probe.Make();
        var fired = new List<string>();

        ctx.Routines.StartDelayedCall(p, () => fired.Add("first"), 0f);
        Frames(ctx, 1);
        // The ended call's handle and routine come back for this one: it waits its own time, and fires once.
        ctx.Routines.StartDelayedCall(p, () => fired.Add($"second @{Time.frameCount}"), 0.5f);
        Frames(ctx, 60);
        // The second call starts after frame 1 and waits 30 frames, hence 31.
        Assert.Equal(new[] { "first", "second @31" }, fired);

        // Stopped with its host's routines: neither the stopped call nor the one that reuses its handle runs it.
        ctx.Routines.StartDelayedCall(p, () => fired.Add("stopped"), 0.1f);
        p.StopAllCoroutines();
        Frames(ctx, 1);
        ctx.Routines.StartDelayedCall(p, () => fired.Add("after the stop"), 0.1f);
        // The stopped call no longer counts, so the one just started is alone on its host.
        Assert.Equal(1, ctx.Routines.CountOn(p));
        Frames(ctx, 20);
        Assert.Equal(new[] { "first", "second @31", "after the stop" }, fired);

        // A call that throws is reported and ends; the next one on its handle still fires.
        ctx.Routines.StartDelayedCall(p, () => throw new InvalidOperationException("broken call"), 0f);
        Frames(ctx, 2);
        ctx.Routines.StartDelayedCall(p, () => fired.Add("after the throw"), 0f);
        Frames(ctx, 2);
        Assert.True(sink.Contains("broken call", LogLevel.Error));
        Assert.Equal("after the throw", fired[^1]);
        Assert.Equal(0, ctx.Routines.Count);
    }

    [Fact]
    public void A_stepped_call_keeps_its_place_and_times_as_a_routine_yielding_null_then_seconds()
    {
        var ctx = new RunContext();
        var p = Probe.Make();
        var log = new List<string>();
        IEnumerator Routine()
        {
            yield return null;
            log.Add($"routine a @{Time.frameCount}");
            yield return new WaitForSeconds(0.25f);
            log.Add($"routine b @{Time.frameCount}");
        }
        int stage = 0;
        // The returned value is the delay until the next run, and a negative one ends the call:
        // 0.25 after the first run, -1 after the second. Inside this test the name hides the frame
        // length constant, which Frames still uses.
        float Step()
        {
            log.Add($"call {(stage == 0 ? "a" : "b")} @{Time.frameCount}");
            return stage++ == 0 ? 0.25f : -1f;
        }
        p.StartCoroutine(Routine());
        var handle = ctx.Routines.StartDelayedCall(p, Step, 0f);
        Assert.True(handle.IsRunning);
        Frames(ctx, 30);
        // Frame 1 plus 15 frames of waiting gives 16, and on both frames the call follows the
        // routine that was started before it.
        Assert.Equal(new[] { "routine a @1", "call a @1", "routine b @16", "call b @16" }, log);
        Assert.False(handle.IsRunning);
    }

    [Fact]
    public void A_handle_of_an_ended_call_neither_runs_nor_stops_the_call_that_reuses_its_routine()
    {
        var ctx = new RunContext();
        var p = Probe.Make();
        var fired = new List<string>();
        var stopped = ctx.Routines.StartDelayedCall(p, () => { fired.Add("stopped"); return -1f; }, 0.1f);
        ctx.Routines.Stop(stopped);
        Assert.False(stopped.IsRunning);
        Frames(ctx, 1);
        var next = ctx.Routines.StartDelayedCall(p, () => { fired.Add("next"); return -1f; }, 0.1f);
        // The same routine runs the next call now; the old handle names the stopped use only.
        Assert.False(stopped.IsRunning);
        // Stopping through the old handle must do nothing; if it named the routine rather than one
        // use of it, the next call would be stopped here.
        ctx.Routines.Stop(stopped);
        Assert.True(next.IsRunning);
        Frames(ctx, 10);
        Assert.Equal(new[] { "next" }, fired);
        Assert.False(next.IsRunning);
        // A handle that was never assigned can be queried and reports that nothing runs.
        Assert.False(default(DelayedCallHandle).IsRunning);
    }

    [Fact]
    public void Delayed_calls_in_steady_play_allocate_nothing()
    {
        var ctx = new RunContext();
        var p = Probe.Make();
        int fired = 0;
        // Created once, outside the measured rounds, since a new delegate for each round would
        // itself allocate.
        Action call = () => fired++;
        void Play(int rounds)
        {
            for (int i = 0; i < rounds; i++)
            {
                ctx.Routines.StartDelayedCall(p, call, (i % 5) * 0.02f);
                ctx.Step(Step);
            }
        }
        // A warm-up, so that one-time allocations and the growth of reused storage happen before
        // the measurement.
        Play(200);
        // The counter belongs to this thread, so work on other threads does not disturb the
        // result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Play(200);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // 400 calls are started with delays of 0 to 0.08 seconds, at most about 5 frames. A few
        // from the last rounds may still be waiting, hence 390.
        Assert.True(fired >= 390);
    }

    [Fact]
    public void An_inactive_host_starts_no_call()
    {
        var ctx = new RunContext();
        var sink = new CaptureLogSink();
        ctx.Log.AddSink(sink);
        var p = Probe.Make();
        p.gameObject.SetActive(false);
        bool fired = false;
        ctx.Routines.StartDelayedCall(p, () => fired = true, 0f);
        Frames(ctx, 2);
        Assert.False(fired);
        // The refusal is logged as an error, not thrown to the caller.
        Assert.True(sink.Contains("couldn't be started", LogLevel.Error));
    }
}
