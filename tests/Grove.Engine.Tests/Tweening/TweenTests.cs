/*
 * Checks the life of a tween: start, delay, easing, loops, callbacks, and its end by completion,
 * Kill, Rewind or loss of its object. A test makes a RunContext, then objects and tweens, which
 * attach to that context without being handed it, and moves time on with ctx.Step. One Step runs
 * one pass over the tweens, and several tests depend on whether a call comes from inside that pass
 * or from outside it. Callbacks write to a log or a counter so that their order and number can be
 * compared. A finished or killed tween must also leave the count that Tweens.Count and
 * ctx.Tweens.Count report.
 */
using System.Numerics;

namespace Grove.Engine.Tests.Tweening;

public class TweenTests
{
    private const float Step = 1f / 60f;

    private static void Frames(RunContext ctx, int n, float dt = Step)
    {
        for (int i = 0; i < n; i++) ctx.Step(dt);
    }

    /// <summary>
    /// Call it after the RunContext has been made, since the new object takes part in that
    /// context's frames.
    /// </summary>
    private static Transform Obj(string name = "obj") => new GameObject(name).transform;

    [Fact]
    public void A_one_second_move_lands_exactly_on_its_end_on_the_sixtieth_frame_and_completes_once()
    {
        var ctx = new RunContext();
        var t = Obj();
        t.position = new Vector3(0.1f, 0.2f, 0.3f);
        // Values such as 1.7 and -2.9 have no exact float form, so start + (end - start) may be
        // off in the last bit; the exact comparison below asks for the end value itself.
        var end = new Vector3(1.7f, -2.9f, 3.3f);
        int completed = 0, killed = 0;
        var tw = t.DOMove(end, 1f).OnComplete(() => completed++).OnKill(() => killed++);
        Frames(ctx, 59);
        Assert.NotEqual(end, t.position);
        Assert.True(tw.IsPlaying());
        // Sixty rounded steps of 1/60 need not add up to exactly one second, yet the tween has to
        // end on this frame and not on the next.
        Frames(ctx, 1);
        Assert.Equal(end, t.position);
        Assert.Equal((1, 1), (completed, killed));
        Assert.False(tw.IsActive());
        Frames(ctx, 5);
        Assert.Equal((1, 1), (completed, killed));
        Assert.Equal(0, ctx.Tweens.Count);
    }

    [Theory]
    [InlineData(Ease.Unset, 0.75f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.InQuad, 0.25f)]
    [InlineData(Ease.InOutQuad, 0.5f)]
    public void Without_an_ease_a_tween_follows_OutQuad(Ease ease, float halfway)
    {
        var ctx = new RunContext();
        var t = Obj();
        var tw = t.DOLocalMove(new Vector3(10, 0, 0), 1f);
        // The Unset row leaves SetEase out, so it tests the default: OutQuad at half time is 1 -
        // 0.5² = 0.75.
        if (ease != Ease.Unset) tw.SetEase(ease);
        Frames(ctx, 2, 0.25f);
        Assert.Equal(10f * halfway, t.localPosition.X, 4);
    }

    [Fact]
    public void A_snapping_move_writes_whole_units_only()
    {
        var ctx = new RunContext();
        var t = Obj();
        t.DOMove(new Vector3(10, -4, 0), 1f, snapping: true).SetEase(Ease.Linear);
        ctx.Step(0.33f);
        // The unsnapped point would be (3.3, -1.32, 0), and each axis goes to its nearest whole
        // number.
        Assert.Equal(new Vector3(3, -1, 0), t.position);
        ctx.Step(0.67f);
        Assert.Equal(new Vector3(10, -4, 0), t.position);
    }

    [Fact]
    public void The_start_value_is_read_after_the_delay_and_leftover_delay_time_is_played_in_the_same_step()
    {
        var ctx = new RunContext();
        var t = Obj();
        t.DOMove(new Vector3(10, 0, 0), 1f).SetDelay(0.5f).SetEase(Ease.Linear);
        ctx.Step(0.3f);
        // Moves the object while the delay still runs. A start value read at creation would be 0
        // and give 1 below instead of 5 + (10 - 5) × 0.1 = 5.5.
        t.position = new Vector3(5, 0, 0);
        ctx.Step(0.3f); // 0.2 s of delay left, 0.1 s of play
        Assert.Equal(5.5f, t.position.X, 4);
        ctx.Step(0.5f);
        Assert.Equal(8f, t.position.X, 4);
    }

    [Fact]
    public void Kill_leaves_the_value_and_fires_only_OnKill_while_Kill_true_jumps_to_the_end_then_completes_then_kills()
    {
        var ctx = new RunContext();
        var log = new List<string>();
        var a = Obj("a");
        var b = Obj("b");
        var ta = a.DOMove(new Vector3(4, 0, 0), 1f).SetEase(Ease.Linear)
            .OnUpdate(() => log.Add("a update")).OnComplete(() => log.Add("a complete")).OnKill(() => log.Add("a kill"));
        var tb = b.DOMove(new Vector3(4, 0, 0), 1f).SetEase(Ease.Linear)
            .OnUpdate(() => log.Add("b update")).OnComplete(() => log.Add("b complete")).OnKill(() => log.Add("b kill"));
        ctx.Step(0.5f);
        // Drops the update entries of the first step, so the log holds just what the two Kill
        // calls cause.
        log.Clear();

        ta.Kill();
        tb.Kill(true);
        Assert.Equal(new[] { "a kill", "b update", "b complete", "b kill" }, log);
        Assert.Equal(2f, a.position.X, 4);
        Assert.Equal(4f, b.position.X);
        // A second Kill on a dead tween does nothing, even with true: no jump to the end and no
        // callbacks.
        ta.Kill(true);
        Assert.Equal(4, log.Count);
    }

    [Fact]
    public void Complete_jumps_to_the_end_with_OnComplete_except_when_called_from_the_tween_pass()
    {
        var ctx = new RunContext();
        var log = new List<string>();
        var a = Obj("a");
        var b = Obj("b");
        var c = Obj("c");
        // Made before the tween on a, so that a's OnComplete can capture it.
        var tb = b.DOMoveX(4f, 2f).OnComplete(() => log.Add("b complete")).OnKill(() => log.Add("b kill"));
        a.DOMoveX(1f, 0.5f).OnComplete(() => { log.Add("a complete"); tb.Complete(); });
        ctx.Step(0.5f);
        // a ends inside the pass, so tb.Complete() moves b to its end and kills it but leaves out
        // "b complete".
        Assert.Equal(new[] { "a complete", "b kill" }, log);
        Assert.Equal(4f, b.position.X);

        log.Clear();
        // Called outside a step, Complete fires OnComplete before it returns. The callback has to
        // be chained before Complete, or it would be added too late.
        c.DOMoveX(3f, 2f).OnComplete(() => log.Add("c complete")).Complete();
        Assert.Equal(new[] { "c complete" }, log);
        Assert.Equal(3f, c.position.X);
    }

    [Fact]
    public void Callbacks_fire_in_order_and_OnKill_of_a_tween_ending_in_the_pass_comes_after_the_pass()
    {
        var ctx = new RunContext();
        var log = new List<string>();
        var a = Obj("a");
        var b = Obj("b");
        a.DOScale(2f, 0.5f).OnStart(() => log.Add("a start")).OnUpdate(() => log.Add("a update"))
            .OnComplete(() => log.Add("a complete")).OnKill(() => log.Add("a kill"));
        b.DOScale(2f, 0.5f).OnComplete(() => log.Add("b complete")).OnKill(() => log.Add("b kill"));
        // One step covers the whole duration, so start, update and complete of a fall in the same
        // pass.
        ctx.Step(0.5f);
        // Both completes come before both kills: OnKill waits until the pass is over, then runs in
        // the order the tweens were made.
        Assert.Equal(new[] { "a start", "a update", "a complete", "b complete", "a kill", "b kill" }, log);
        Assert.Equal(new Vector3(2f), a.localScale);
    }

    [Fact]
    public void A_tween_started_from_OnComplete_first_moves_in_the_next_frame()
    {
        var ctx = new RunContext();
        var t = Obj();
        t.DOMoveY(1f, 0.5f).SetEase(Ease.Linear)
            .OnComplete(() => t.DOMoveY(0f, 0.5f).SetEase(Ease.Linear));
        ctx.Step(0.5f);
        Assert.Equal(1f, t.position.Y);
        ctx.Step(0.25f);
        // Had the new tween already played in the step that created it, it would be further down
        // than half way here.
        Assert.Equal(0.5f, t.position.Y, 4);
    }

    [Fact]
    public void Unscaled_tweens_play_while_the_time_scale_is_zero_and_scaled_ones_wait()
    {
        var ctx = new RunContext();
        ctx.Time.timeScale = 0f;
        var fade = new FadeTarget();
        var scaled = Obj();
        fade.DOFade(0f, 1f).SetUpdate(true).SetEase(Ease.Linear);
        scaled.DOMove(new Vector3(1, 0, 0), 1f);
        // Thirty frames are 0.5 s of unscaled time, half of the fade from 1 to 0, while scaled
        // time adds up to 0.
        Frames(ctx, 30);
        Assert.Equal(0.5f, fade.alpha, 4);
        Assert.Equal(Vector3.Zero, scaled.position);
    }

    [Fact]
    public void DOKill_kills_only_the_tweens_of_that_object_and_can_complete_them()
    {
        var ctx = new RunContext();
        var a = Obj("a");
        var b = Obj("b");
        a.DOMove(new Vector3(1, 1, 1), 1f);
        a.DOScale(3f, 1f);
        var tb = b.DOMove(new Vector3(1, 1, 1), 1f);
        ctx.Step(0.1f);
        // The result is the number of tweens killed, here the move and the scale of a.
        Assert.Equal(2, a.DOKill(complete: true));
        Assert.Equal(new Vector3(1, 1, 1), a.position);
        Assert.Equal(new Vector3(3f), a.localScale);
        Assert.True(tb.IsActive());
        Assert.Equal(1, Tweens.Count);
    }

    [Fact]
    public void A_tween_whose_object_was_destroyed_is_dropped_without_callbacks()
    {
        var ctx = new RunContext();
        var t = Obj();
        int calls = 0;
        var tw = t.DOMove(Vector3.One, 1f).OnUpdate(() => calls++).OnComplete(() => calls++).OnKill(() => calls++);
        EngineObject.DestroyImmediate(t.gameObject);
        Frames(ctx, 70);
        // Destroying the object silences OnKill too, unlike a call to Kill.
        Assert.Equal(0, calls);
        Assert.False(tw.IsActive());
        Assert.Equal(0, Tweens.Count);
    }

    [Fact]
    public void An_exception_in_a_callback_is_a_warning_and_the_tween_still_ends()
    {
        var ctx = new RunContext();
        var sink = new CaptureLogSink();
        ctx.Log.AddSink(sink);
        var t = Obj();
        bool completed = false;
        t.DOMoveX(2f, 0.5f).OnUpdate(() => throw new InvalidOperationException("bad update")).OnComplete(() => completed = true);
        // The update callback throws in these frames; the exception must not escape Step or keep
        // the tween from reaching its end at 0.5 s.
        Frames(ctx, 2, 0.25f);
        Assert.True(completed);
        Assert.Equal(2f, t.position.X);
        Assert.True(sink.Contains("bad update", LogLevel.Warning));
    }

    [Fact]
    public void Rewind_puts_the_start_value_back_and_pauses_until_played_again()
    {
        var ctx = new RunContext();
        var t = Obj();
        t.localPosition = new Vector3(1, 0, 0);
        var tw = t.DOLocalMove(new Vector3(3, 0, 0), 1f).SetEase(Ease.Linear);
        ctx.Step(0.5f);
        tw.Rewind();
        Assert.Equal(new Vector3(1, 0, 0), t.localPosition);
        ctx.Step(0.5f);
        Assert.Equal(new Vector3(1, 0, 0), t.localPosition);
        Assert.False(tw.IsPlaying());
        tw.Play();
        ctx.Step(0.25f);
        // Playing starts again from time zero and from the old start value: 1 + (3 - 1) × 0.25 =
        // 1.5. Resuming at the 0.5 s reached earlier would give 2.5.
        Assert.Equal(1.5f, t.localPosition.X, 4);
    }

    [Fact]
    public void A_custom_float_tween_loops_and_a_yoyo_ends_where_it_started()
    {
        var ctx = new RunContext();
        float v = 0f, w = 0f;
        int steps = 0;
        Tweens.To(() => v, x => v = x, 1f, 0.5f).SetEase(Ease.Linear).SetLoops(3).OnStepComplete(() => steps++);
        // One direction of a yoyo counts as one loop, so two loops go up to 1 and back to 0.
        Tweens.To(() => w, x => w = x, 1f, 0.5f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo);
        ctx.Step(0.75f);
        // At 0.75 s both are half way through their second loop: v has restarted from 0, and w is
        // on its way down.
        Assert.Equal(0.5f, v, 4);
        Assert.Equal(0.5f, w, 4);
        ctx.Step(0.75f);
        // The last loop stays on its end value instead of wrapping to 0, and it counts as a step
        // too, hence three.
        Assert.Equal(1f, v);
        Assert.Equal(0f, w);
        Assert.Equal(3, steps);
        Assert.Equal(0, Tweens.Count);
    }

    [Fact]
    public void A_local_rotation_takes_the_short_way_and_a_half_turn_to_360_turns_half_way()
    {
        var ctx = new RunContext();
        var t = Obj();
        t.localRotation = Rot.Euler(0, 0, 180);
        t.DOLocalRotate(new Vector3(0, 0, 360), 1f).SetEase(Ease.Linear);
        ctx.Step(0.5f);
        // 360 is the same rotation as 0, so 90 would also lie half way; the test fixes the
        // direction as upward, through 270.
        Assert.Equal(270f, t.localEulerAngles.Z, 2);
        ctx.Step(0.5f);
        // A quaternion and its negative are the same rotation, so the sign of the dot product is
        // ignored.
        Assert.True(MathF.Abs(Quaternion.Dot(t.localRotation, Quaternion.Identity)) > 0.99999f);
    }

    /// <summary>
    /// The least a fade needs, an alpha to read and write; it starts at 1, fully opaque.
    /// </summary>
    private sealed class FadeTarget : IAlphaTarget
    {
        public float alpha { get; set; } = 1f;
    }
}
