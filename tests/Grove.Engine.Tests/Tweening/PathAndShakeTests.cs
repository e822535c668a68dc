/*
 * Checks tweens that move a transform along waypoints or shake its rotation. A test creates a
 * RunContext first, because the objects and tweens made after it are driven by that context's
 * Step, and then steps by chosen times and reads the transform between steps. Paths are judged by
 * the distance covered, shakes by staying within their strength and by giving back the starting
 * rotation.
 */
using System.Numerics;

namespace Grove.Engine.Tests.Tweening;

public class PathAndShakeTests
{
    [Fact]
    public void A_linear_path_from_the_current_position_moves_at_constant_speed_by_distance()
    {
        var ctx = new RunContext();
        var t = new GameObject("walker").transform;
        // Legs of 1 and 3 units after the current position is put in front.
        var tw = t.DOPath(new[] { new Vector3(1, 0, 0), new Vector3(1, 3, 0) }, 2f).SetEase(Ease.Linear);
        ctx.Step(0.5f);
        // The path is 1 + 3 = 4 units in 2 seconds, so 0.5 s covers 2 units per second × 0.5 = 1
        // unit, which is the end of the first leg. Sharing the time equally between legs would
        // leave the walker half way along it.
        Assert.Equal(new Vector3(1, 0, 0), t.position);
        ctx.Step(0.5f);
        Assert.Equal(1f, t.position.X, 5);
        Assert.Equal(1f, t.position.Y, 5);
        ctx.Step(1f);
        Assert.Equal(new Vector3(1, 3, 0), t.position);
        Assert.False(tw.IsActive());
    }

    [Fact]
    public void A_speed_based_path_lasts_its_length_over_the_speed()
    {
        var ctx = new RunContext();
        var t = new GameObject("fruit").transform;
        t.position = new Vector3(0, 0, 0);
        bool done = false;
        // With SetSpeedBased the 7 is units per second and not a duration: 6 + 8 = 14 units take 2
        // seconds.
        t.DOPath(new[] { new Vector3(0, 0, 6), new Vector3(8, 0, 6) }, 7f).SetSpeedBased().SetEase(Ease.Linear)
            .OnComplete(() => done = true);
        ctx.Step(1f);
        // Half of the 14 units: the 6-unit leg and one unit of the next.
        Assert.True(Vector3.Distance(new Vector3(1, 0, 6), t.position) < 1e-4f, t.position.ToString());
        ctx.Step(0.99f);
        // 1.99 s have been played here and 2.01 s after the next step, which brackets the expected
        // 2 seconds.
        Assert.False(done);
        ctx.Step(0.02f);
        Assert.True(done);
        Assert.Equal(new Vector3(8, 0, 6), t.position);
    }

    [Fact]
    public void A_curved_path_passes_its_waypoints_and_keeps_a_steady_speed()
    {
        var ctx = new RunContext();
        var t = new GameObject("token").transform;
        var pts = new[] { new Vector3(2, 1, 0), new Vector3(4, 0, 0), new Vector3(6, 1, 0), new Vector3(8, 0, 0) };
        t.DOPath(pts, 1f, PathType.CatmullRom).SetEase(Ease.Linear);
        var seen = new List<Vector3> { t.position };
        for (int i = 0; i < 100; i++)
        {
            ctx.Step(0.01f);
            seen.Add(t.position);
        }
        Assert.Equal(pts[^1], seen[^1]);
        var steps = seen.Zip(seen.Skip(1), Vector3.Distance).ToList();
        // Without the remap the first steps would crawl (the curve leaves its start with no tangent).
        Assert.True(steps.Max() / steps.Min() < 1.2f, $"steps from {steps.Min()} to {steps.Max()}");
        // The straight lines between the waypoints add up to about 8.94 units, so 100 even steps
        // are about 0.09 long and some sample must fall within 0.1 of a waypoint.
        foreach (var p in pts) Assert.Contains(seen, s => Vector3.Distance(s, p) < 0.1f);
    }

    [Fact]
    public void A_rotation_shake_moves_and_then_ends_exactly_on_the_rotation_it_started_from()
    {
        var ctx = new RunContext();
        // A fixed seed makes the shake the same in each run, so the bounds below can't fail by
        // chance.
        ctx.Tweens.Random = new Random(7);
        var tree = new GameObject("trees").transform;
        var start = Rot.Euler(0, 30, 0);
        tree.localRotation = start;
        bool completed = false;
        tree.DOShakeRotation(0.2f, new Vector3(0, 0, 5), 10, 90, true).OnComplete(() => completed = true);
        float most = 0f;
        for (int i = 0; i < 11; i++)
        {
            ctx.Step(1f / 60f);
            // DeltaAngle folds the angle around zero, so a swing to 359 degrees counts as 1 and
            // not as 359.
            most = MathF.Max(most, MathF.Abs(Mathf.DeltaAngle(0f, tree.localEulerAngles.Z)));
        }
        // Eleven frames are 0.183 s of the 0.2 s; the 0.05 s step further down passes the end.
        Assert.False(completed);
        Assert.True(most > 0.01f && most <= 5.001f, $"largest z offset {most}");
        Assert.Equal(30f, tree.localEulerAngles.Y, 3);
        ctx.Step(0.05f);
        Assert.True(completed);
        Assert.Equal(start, tree.localRotation);
    }

    [Fact]
    public void Rewinding_a_shake_restores_the_start_rotation_at_once()
    {
        var ctx = new RunContext();
        ctx.Tweens.Random = new Random(3);
        var tree = new GameObject("trees").transform;
        var shake = tree.DOShakeRotation(1f, new Vector3(0, 0, 20));
        ctx.Step(0.05f);
        Assert.NotEqual(Quaternion.Identity, tree.localRotation);
        shake.Rewind();
        // No step is run after Rewind, so the rotation has to be written back inside the call.
        Assert.Equal(Quaternion.Identity, tree.localRotation);
    }
}
