/*
 * Checks the queue that brings SDK answers onto the frame loop. Post may be called from another
 * thread and After adds a delay, but in both cases the action runs inside Pump, on the thread that
 * calls it.
 */
using Grove.Engine;

namespace Grove.Game.Tests.Sdk;

public class DispatcherTests
{
    [Fact]
    public void Answers_posted_from_another_thread_run_on_the_frame_loop_in_order()
    {
        var ctx = new RunContext();
        var dispatcher = SdkDispatcher.Instance;
        int loop = Environment.CurrentManagedThreadId;
        var ran = new List<(int n, int thread)>();
        var worker = new Thread(() =>
        {
            // The copy n is needed because the lambdas share the loop variable i, which has
            // reached 3 by the time Pump runs them.
            for (int i = 0; i < 3; i++) { int n = i; dispatcher.Post(() => ran.Add((n, Environment.CurrentManagedThreadId))); }
        });
        worker.Start();
        worker.Join();

        Assert.Empty(ran);
        dispatcher.Pump();
        Assert.Equal(new[] { (0, loop), (1, loop), (2, loop) }, ran);
    }

    [Fact]
    public void Timed_answers_on_engine_time_come_when_due_and_a_failing_one_does_not_stop_the_rest()
    {
        var ctx = new RunContext();
        var log = new CaptureLogSink();
        ctx.Log.AddSink(log);
        var dispatcher = SdkDispatcher.Instance;
        dispatcher.RealClock = false;
        var ran = new List<string>();
        // Queued ahead of "late" with the same delay, so "late" can run only if the exception is
        // caught and logged.
        dispatcher.After(0.5f, () => throw new InvalidOperationException("bad answer"));
        dispatcher.After(0.5f, () => ran.Add("late"));
        dispatcher.After(0f, () => ran.Add("now"));

        dispatcher.Pump();
        Assert.Equal(new[] { "now" }, ran);
        // 29 frames make about 0.483 s, just short of 0.5 s; the 30th frame below makes the
        // answers due.
        for (int i = 0; i < 29; i++) { ctx.Step(1f / 60f); dispatcher.Pump(); }
        Assert.Equal(new[] { "now" }, ran);
        ctx.Step(1f / 60f);
        dispatcher.Pump();
        Assert.Equal(new[] { "now", "late" }, ran);
        Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains("bad answer"));
        Assert.Equal(0, dispatcher.Pending);
    }
}
