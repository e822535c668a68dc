/*
 * Covers components that run by themselves once their object is active: CycleSelfProxy, which
 * deactivates its object after waitTime, and RotateProxy, which turns it at a speed in degrees per
 * second. The tests only step the context and observe the object.
 */
using System.Numerics;
using Grove.Engine;
using Grove.Game;

namespace Grove.Game.Tests.CameraTests;

public class SelfRunningTests
{
    private static float RunUntilInactive(RunContext ctx, GameObject go, float dt = 1f / 60f)
    {
        float t = 0f;
        // Reaching the frame cap does not fail here; the long elapsed time returned then misses
        // the caller's range.
        for (int i = 0; i < 10000 && go.activeSelf; i++) { ctx.Step(dt); t += dt; }
        return t;
    }

    [Fact]
    public void an_effect_goes_back_to_the_pool_after_its_wait_each_time_it_is_used()
    {
        var ctx = new RunContext();
        var fx = new GameObject("FX_Merge");
        fx.AddComponent<CycleSelfProxy>();

        Assert.InRange(RunUntilInactive(ctx, fx), 0.99f, 1.04f);

        for (int use = 0; use < 2; use++)
        {
            fx.SetActive(true);
            // The wait is assigned after activation, so a value set once the use has begun must
            // still count.
            fx.GetComponent<CycleSelfProxy>()!.waitTime = 5f;
            Assert.InRange(RunUntilInactive(ctx, fx), 4.99f, 5.04f);
        }
    }

    [Fact]
    public void an_effect_recycled_early_gets_its_full_wait_next_time()
    {
        var ctx = new RunContext();
        var fx = new GameObject("FX_new");
        var cycle = fx.AddComponent<CycleSelfProxy>();
        cycle.waitTime = 5f;
        // 240 frames use up 4 s of the 5 s wait; a kept remainder would end the next use after
        // about 1 s.
        for (int i = 0; i < 240; i++) ctx.Step(1f / 60f);
        fx.SetActive(false);

        fx.SetActive(true);
        cycle.waitTime = 5f;
        Assert.InRange(RunUntilInactive(ctx, fx), 4.99f, 5.04f);
    }

    [Fact]
    public void a_spin_about_x_keeps_turning_the_same_way_past_ninety_degrees()
    {
        var ctx = new RunContext();
        var go = new GameObject("gift");
        go.AddComponent<RotateProxy>().speed = new Vector3(90f, 0f, 0f);

        for (int i = 0; i < 150; i++) ctx.Step(1f / 60f); // 2.5 s: 225 degrees

        // A quaternion and its negation are the same rotation, hence the absolute value.
        float dot = MathF.Abs(Quaternion.Dot(go.transform.localRotation, Rot.Euler(225f, 0f, 0f)));
        Assert.True(dot > 0.9999f, $"rotation off by dot {dot}");
    }
}
