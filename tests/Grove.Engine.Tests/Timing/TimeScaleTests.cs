/*
 * Checks that the time scale stretches the scaled clock alone, and that the static Time and the
 * Time of the RunContext made last are one and the same state.
 */
namespace Grove.Engine.Tests.Timing;

public class TimeScaleTests
{
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0f, 0f)]
    [InlineData(-2f, 0f)] // a negative scale stops the clock rather than running it backwards
    public void The_time_scale_sets_how_far_scaled_time_moves_in_the_next_frame(float set, float taken)
    {
        var ctx = new RunContext();
        Time.timeScale = set;
        ctx.Step(0.1f);
        Assert.Equal(taken, ctx.Time.timeScale);
        Assert.Equal(0.1f * taken, Time.deltaTime, 6);
        Assert.Equal(0.1f, Time.unscaledDeltaTime, 6);
        // The frame is counted even at scale 0, when scaled time stands still.
        Assert.Equal(1, Time.frameCount);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_time_scale_that_is_not_a_number_is_refused_and_the_old_one_kept(float bad)
    {
        var ctx = new RunContext();
        ctx.Time.timeScale = 2f;
        // The setter has to throw before it stores, or the 2 set above would be lost.
        Assert.Throws<ArgumentOutOfRangeException>(() => ctx.Time.timeScale = bad);
        Assert.Equal(2f, Time.timeScale);
    }
}
