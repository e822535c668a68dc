/*
 * Checks that a tween marked with SetRecyclable returns to the pool of its RunContext when it
 * ends, and comes out again as the same object with nothing left of its earlier use. Make starts a
 * tween of a given kind and Value reads the property that kind animates. FreshRun uses both in a
 * context of its own to record the values that a recycled tween has to match.
 */
using System.Numerics;

namespace Grove.Engine.Tests.Tweening;

public class RecycledTweenTests
{
    private const float Step = 1f / 60f;

    private static readonly Vector3[] Waypoints = { new(2, 0, 0), new(2, 3, 0), new(5, 3, 1) };

    // Each kind of tween that goes back to a pool, made on a transform with its defaults.
    public static TheoryData<string> Kinds => new() { "move", "local rotate", "scale", "path" };

    private static Tweener Make(string kind, Transform t) => kind switch
    {
        "move" => t.DOMove(new Vector3(4, -1, 2), 0.5f),
        "local rotate" => t.DOLocalRotate(new Vector3(0, 90, 30), 0.5f),
        "scale" => t.DOScale(3f, 0.5f),
        _ => t.DOPath(Waypoints, 0.5f),
    };

    /// <summary>
    /// This must stay in step with Make: "move" and "path" both animate the position, so they share
    /// the last case.
    /// </summary>
    private static Vector3 Value(string kind, Transform t) => kind switch
    {
        "local rotate" => t.localEulerAngles,
        "scale" => t.localScale,
        _ => t.position,
    };

    // Every frame's value of a fresh tween of this kind, in a run of its own (so nothing there is recycled).
    private static List<Vector3> FreshRun(string kind, Vector3 from, int frames)
    {
        // The value is read after each step, so entry i belongs to step i + 1, the same order in
        // which the recycling test compares.
        var ctx = new RunContext();
        var t = new GameObject("fresh").transform;
        t.position = from;
        Make(kind, t);
        var values = new List<Vector3>();
        for (int i = 0; i < frames; i++)
        {
            ctx.Step(Step);
            values.Add(Value(kind, t));
        }
        return values;
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_recycled_tween_plays_like_a_fresh_one_and_its_old_callbacks_never_fire(string kind)
    {
        var from = new Vector3(-1, 0.5f, 2);
        var expected = FreshRun(kind, from, 40);
        var ctx = new RunContext();
        var first = new GameObject("first").transform;
        int updates = 0, completes = 0, kills = 0, starts = 0;
        // These settings are meant to show if they survive recycling. A leftover delay of 0.2 s,
        // for example, would hold the reused tween still for 12 frames and break the comparison at
        // once.
        var old = Make(kind, first).SetRecyclable().SetDelay(0.2f).SetLoops(3, LoopType.Yoyo).SetEase(Ease.InOutBack, 3f)
            .SetSpeedBased().SetUpdate(true).SetAutoKill(true).SetId("old")
            .OnUpdate(() => updates++).OnComplete(() => completes++).OnKill(() => kills++).OnStart(() => starts++);
        // Twenty steps are a third of a second, past the 0.2 s delay, so the tween is under way
        // when it is killed.
        for (int i = 0; i < 20; i++) ctx.Step(Step);
        old.Kill();
        ctx.Step(Step);
        // The counters are read after the kill and one more step, so a later difference could only
        // come from the reused tween calling the old callbacks.
        var seen = (updates, completes, kills, starts);
        var left = first.position;
        Assert.Equal(1, kills);

        var second = new GameObject("second").transform;
        second.position = from;
        var reused = Make(kind, second);
        Assert.Same(old, reused);
        Assert.True(reused.IsPlaying());
        Assert.Null(reused.Id);
        Assert.Same(second, reused.Target);
        // The tween lasts 0.5 s, or 30 steps, so 40 steps also cover its end and the frames after
        // it. The values are compared without a tolerance.
        for (int i = 0; i < 40; i++)
        {
            ctx.Step(Step);
            Assert.Equal(expected[i], Value(kind, second));
        }
        Assert.False(reused.IsActive());
        Assert.Equal(seen, (updates, completes, kills, starts));
        Assert.Equal(left, first.position);
    }

    /// <summary>
    /// Filling the buffer right after the call would send the path to -50 if the tween still read
    /// from it. Sixty steps make up the full second, so the position must be the last waypoint.
    /// </summary>
    [Fact]
    public void A_path_from_a_span_is_copied_so_the_callers_buffer_can_be_reused_at_once()
    {
        var ctx = new RunContext();
        var t = new GameObject("t").transform;
        Span<Vector3> buffer = stackalloc Vector3[3];
        Waypoints.CopyTo(buffer);
        t.DOPath(buffer, 1f).SetEase(Ease.Linear);
        buffer.Fill(new Vector3(-50, -50, -50));
        for (int i = 0; i < 60; i++) ctx.Step(Step);
        Assert.Equal(Waypoints[^1], t.position);
    }

    /// <summary>
    /// Each tween lasts 6 steps, so all three have ended after 10, but only the marked one is
    /// pooled. The next DOMove takes it and empties the pool, which is why the one after that is a
    /// new object.
    /// </summary>
    [Fact]
    public void A_tween_is_reused_only_after_it_ended_and_only_when_marked()
    {
        var ctx = new RunContext();
        var t = new GameObject("t").transform;
        var plain = t.DOMove(Vector3.One, 0.1f);
        var marked = t.DOMove(Vector3.One, 0.1f).SetRecyclable();
        // Still playing: a new tween is a new object.
        Assert.NotSame(marked, t.DOMove(Vector3.One, 0.1f));
        for (int i = 0; i < 10; i++) ctx.Step(Step);
        Assert.False(plain.IsActive());
        Assert.Equal(1, ctx.Tweens.Pooled);
        var next = t.DOMove(Vector3.One, 0.1f);
        Assert.Same(marked, next);
        Assert.NotSame(plain, t.DOMove(Vector3.One, 0.1f));
    }

    /// <summary>
    /// The variable still refers to the pooled object after completion. Complete, Kill and Restart
    /// must do nothing then: the callback count stays at 1 and no tween becomes active.
    /// </summary>
    [Fact]
    public void A_pooled_tween_that_is_still_held_can_neither_be_killed_nor_completed()
    {
        var ctx = new RunContext();
        var t = new GameObject("t").transform;
        int fired = 0;
        var held = t.DOPath(Waypoints, 0.1f).SetRecyclable().OnComplete(() => fired++);
        for (int i = 0; i < 10; i++) ctx.Step(Step);
        Assert.Equal(1, fired);
        Assert.Equal(1, ctx.Tweens.Pooled);
        held.Complete();
        held.Kill(complete: true);
        held.Restart();
        Assert.False(held.IsActive());
        Assert.Equal(1, fired);
        Assert.Equal(0, ctx.Tweens.Count);
    }

    [Fact]
    public void A_recyclable_tween_whose_target_is_destroyed_goes_back_without_a_callback()
    {
        var ctx = new RunContext();
        var go = new GameObject("gone");
        int fired = 0;
        var tw = go.transform.DOMove(Vector3.One, 1f).SetRecyclable().OnComplete(() => fired++).OnUpdate(() => fired++);
        ctx.Step(Step);
        // The first step has already counted an update. From zero, the counter covers both the
        // destruction and the later reuse on another transform, and neither may fire the old
        // callbacks.
        fired = 0;
        GameObject.DestroyImmediate(go);
        ctx.Step(Step);
        Assert.False(tw.IsActive());
        Assert.Equal(1, ctx.Tweens.Pooled);
        var other = new GameObject("other").transform;
        Assert.Same(tw, other.DOMove(Vector3.One, 0.05f));
        for (int i = 0; i < 5; i++) ctx.Step(Step);
        Assert.Equal(Vector3.One, other.position);
        Assert.Equal(0, fired);
    }
}
