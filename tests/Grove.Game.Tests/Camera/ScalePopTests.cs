/*
 * Checks the two-phase scale animation, from start to peak and from peak to rest. The first three
 * tests set up a ZoomState and let Run advance its DOScale routine by hand, recording a time and
 * scale pair per frame. The last two go through ZoomMgr instead, where stepping the context is
 * enough to move the pop, and read the transform directly. A RunContext is created before any node
 * or manager is used.
 */
using System.Numerics;
using Grove.Engine;
using Grove.Game;

namespace Grove.Game.Tests.CameraTests;

public class ScalePopTests
{
    /// <summary>Runs a pop the way the routine host does: to the first wait at once, then once per frame.</summary>
    private static List<(float t, float scale)> Run(RunContext ctx, ZoomState pop, float dt, int maxFrames = 200)
    {
        var seen = new List<(float, float)>();
        var routine = pop.DOScale();
        float t = 0f;
        // The routine runs to its first wait before any time passes, so the sample at t = 0 holds
        // the scale set on entry.
        bool running = routine.MoveNext();
        seen.Add((t, pop.RT!.localScale.X));
        for (int i = 0; running && i < maxFrames; i++)
        {
            ctx.Step(dt);
            t += dt;
            running = routine.MoveNext();
            seen.Add((t, pop.RT.localScale.X));
        }
        // The frame cap turns a routine that never ends into a failure here instead of a hang.
        Assert.False(running);
        return seen;
    }

    [Fact]
    public void a_merged_pot_pops_to_1_3_in_two_thirds_of_the_time_and_rests_at_1()
    {
        var ctx = new RunContext();
        ctx.Step(1f / 60f);
        var pot = new GameObject("pot");
        var pop = new ZoomState();
        pop.Set(pot.transform, 0.4f, Vector3.Zero, Vector3.One * 1.3f, Vector3.One);

        var seen = Run(ctx, pop, 1f / 60f);

        float peakAt = seen.First(s => s.scale == 1.3f).t;
        // Two thirds of 0.4 s is about 0.267 s, or 16 frames; the range accepts frame 15 or 16,
        // while frame 17 (0.283 s) is too late.
        Assert.InRange(peakAt, 0.24f, 0.28f);
        Assert.True(seen.TakeWhile(s => s.t < peakAt).All(s => s.scale < 1.3f));
        Assert.Equal(1f, seen[^1].scale);
        Assert.InRange(seen[^1].t, 0.36f, 0.41f);
        Assert.Equal(Vector3.One, pot.transform.localScale);
    }

    [Theory]
    [InlineData(1f / 30f)]
    [InlineData(1f / 144f)]
    [InlineData(0.5f)]
    public void each_phase_lands_exactly_on_its_scale_at_any_frame_rate(float dt)
    {
        var ctx = new RunContext();
        ctx.Step(dt);
        var floor = new GameObject("floor");
        var pop = new ZoomState();
        pop.Set(floor.transform, 0.4f, Vector3.Zero, Vector3.One * 4f, Vector3.One * 3f);

        var seen = Run(ctx, pop, dt);

        // At dt = 0.5 one frame outlasts the whole 0.4 s pop, so the peak is seen only if the
        // first phase clamps to its target and waits before the second begins.
        Assert.Contains(seen, s => s.scale == 4f);
        Assert.Equal(3f, seen[^1].scale);
    }

    [Fact]
    public void a_pop_without_duration_lands_at_once()
    {
        var ctx = new RunContext();
        var node = new GameObject("button");
        var pop = new ZoomState();
        pop.Set(node.transform, 0f, Vector3.One, Vector3.One * 1.2f, Vector3.One * 2f);

        // With dt = 0 the clock never moves, so the routine has to end because of its zero
        // duration.
        Run(ctx, pop, 0f);

        Assert.Equal(Vector3.One * 2f, node.transform.localScale);
    }

    [Fact]
    public void a_new_pop_on_a_node_mid_pop_restarts_from_its_own_start_without_stacking()
    {
        var ctx = new RunContext();
        ctx.Step(1f / 60f);
        var pot = new GameObject("pot");
        var zoom = ZoomMgr.Instance;
        zoom.Zoom(pot.transform, 0.4f, 0f, 1.3f, 1f);
        for (int i = 0; i < 10; i++) ctx.Step(1f / 60f);
        // Ten frames are 0.167 s of a 0.267 s rise; a straight line from 0 to 1.3 would stand near
        // 0.81.
        Assert.InRange(pot.transform.localScale.X, 0.5f, 1.0f);

        zoom.Zoom(pot.transform, 0.4f, 1f, 1.2f, 1f);
        // Sampled before any step, so Zoom itself must already have put the node on the new start
        // scale; a surviving first pop would write values below 1.
        var seen = new List<float> { pot.transform.localScale.X };
        for (int i = 0; i < 40; i++) { ctx.Step(1f / 60f); seen.Add(pot.transform.localScale.X); }

        Assert.All(seen, s => Assert.InRange(s, 1f, 1.2f));
        Assert.Contains(1.2f, seen);
        Assert.Equal(1f, seen[^1]);
        Assert.Single(zoom.ZoomCoroutines);
    }

    [Fact]
    public void a_house_pops_per_axis_back_to_its_own_scale()
    {
        var ctx = new RunContext();
        ctx.Step(1f / 60f);
        var model = new GameObject("house");
        Vector3 rest = new(2f, 3f, 2f);
        ZoomMgr.Instance.Zoom(model.transform, 0.4f, Vector3.Zero, rest * 1.5f, rest);
        for (int i = 0; i < 30; i++) ctx.Step(1f / 60f);
        Assert.Equal(rest, model.transform.localScale);
    }
}
