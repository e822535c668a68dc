/*
 * Pins the numbers that Smooth.Damp and Smooth.DampAngle give for single small time steps. The
 * speed travels by ref: a call reads it, writes the new one back, and the next call has to get the
 * same variable for the motion to carry on. The explicit forms take their time step as the last
 * argument and need no RunContext, while the short form reads the frame time that a context's Step
 * has set.
 */
using System.Numerics;

namespace Grove.Engine.Tests.Timing;

public class SmoothTests
{
    [Fact]
    public void Two_steps_towards_a_target_match_the_worked_values()
    {
        float v = 0f;
        float a = Smooth.Damp(0f, 10f, ref v, 0.3f, float.PositiveInfinity, 0.02f);
        Assert.Equal(0.0795709f, a, 5);
        Assert.Equal(7.780729f, v, 4);
        // Feeds back both the position and the speed of the first step; with the speed reset to 0
        // the gain would again be about 0.08 instead of 0.215.
        float b = Smooth.Damp(a, 10f, ref v, 0.3f, float.PositiveInfinity, 0.02f);
        Assert.Equal(0.2947231f, b, 5);
        Assert.Equal(13.62144f, v, 3);
    }

    [Fact]
    public void The_maximum_speed_limits_how_far_the_target_is_taken_to_be()
    {
        float v = 0f;
        float a = Smooth.Damp(0f, 10f, ref v, 0.3f, 5f, 0.02f);
        // The cap works on the distance: 5 × 0.3 = 1.5 of the 10 units counts, so position and
        // speed are both 0.15 times those of the uncapped first step.
        Assert.Equal(0.0119356f, a, 6);
        Assert.Equal(1.167109f, v, 4);
    }

    [Fact]
    public void A_step_that_would_pass_the_target_stops_on_it_with_no_speed()
    {
        float v = 5f;
        Assert.Equal(10f, Smooth.Damp(9.99f, 10f, ref v, 0.3f, float.PositiveInfinity, 0.1f));
        Assert.Equal(0f, v);

        // At rest on the target the float form settles on it too.
        float rest = 0f;
        Assert.Equal(4f, Smooth.Damp(4f, 4f, ref rest, 0.1f, float.PositiveInfinity, 0.02f));
        Assert.Equal(0f, rest);
    }

    [Fact]
    public void A_step_of_no_time_changes_nothing_and_never_makes_the_speed_NaN()
    {
        float v = 2f;
        Assert.Equal(3f, Smooth.Damp(3f, 3f, ref v, 0.1f, float.PositiveInfinity, 0f));
        Assert.Equal(2f, v);
        var vv = new Vector3(1, 2, 3);
        // Here position and target differ, so a zero step has to hold the position as well as the
        // speed.
        Assert.Equal(Vector3.One, Smooth.Damp(Vector3.One, Vector3.Zero, ref vv, 0.1f, float.PositiveInfinity, 0f));
        Assert.Equal(new Vector3(1, 2, 3), vv);
    }

    [Fact]
    public void The_vector_form_moves_each_axis_like_the_float_form_and_clamps_the_whole_distance()
    {
        var v = Vector3.Zero;
        var p = Smooth.Damp(Vector3.Zero, new Vector3(10, 0, -10), ref v, 0.3f, float.PositiveInfinity, 0.02f);
        Assert.Equal(0.0795709f, p.X, 5);
        Assert.Equal(-0.0795709f, p.Z, 5);
        Assert.Equal(7.780729f, v.X, 4);

        // Distance 10 along x with max speed 5: the same as the clamped float case.
        var w = Vector3.Zero;
        var q = Smooth.Damp(Vector3.Zero, new Vector3(10, 0, 0), ref w, 0.3f, 5f, 0.02f);
        Assert.Equal(0.0119356f, q.X, 6);
    }

    [Fact]
    public void The_vector_form_does_not_snap_when_already_on_the_target_but_keeps_its_speed_working()
    {
        var v = new Vector3(1, 0, 0);
        var p = Smooth.Damp(new Vector3(2, 0, 0), new Vector3(2, 0, 0), ref v, 0.3f, float.PositiveInfinity, 0.02f);
        Assert.True(p.X > 2f);
        Assert.NotEqual(Vector3.Zero, v);
    }

    [Fact]
    public void Angles_take_the_short_way_round()
    {
        float v = 0f;
        float a = Smooth.DampAngle(350f, 10f, ref v, 0.3f, float.PositiveInfinity, 0.02f);
        // From 350 to 10 is +20 degrees, twice the worked distance of 10, so the gain is 2 ×
        // 0.0795709 = 0.15914.
        Assert.Equal(350.15914f, a, 3);
        Assert.Equal(15.56146f, v, 3);
    }

    [Fact]
    public void The_short_forms_use_the_frame_time()
    {
        var ctx = new RunContext();
        ctx.Step(0.02f);
        float v = 0f;
        Assert.Equal(0.0795709f, Smooth.Damp(0f, 10f, ref v, 0.3f), 5);
    }
}
