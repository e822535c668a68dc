using Grove.Engine;

namespace Grove.Desktop.Tests;

public sealed class BackgroundPacerTests
{
    private static readonly DateTime T0 = new(2027, 1, 1, 8, 0, 0, DateTimeKind.Utc);

    [Theory]
    // monotonic seconds, wall seconds: the gap is the monotonic one unless the wall clock ran on by more than a
    // stall (the machine slept, its monotonic clock stood still); a wall clock set back or far ahead is not trusted.
    [InlineData(0.016, 0.016, 0.016)]
    [InlineData(0.016, 0.9, 0.016)]
    [InlineData(0.016, 3600.0, 3600.0)]
    [InlineData(5.0, 4.0, 5.0)]
    [InlineData(0.016, -7200.0, 0.016)]
    [InlineData(0.016, 90 * 86400.0, 0.016)]
    public void The_gap_between_two_passes_counts_a_suspended_machine_too(double monotonic, double wall, double expected)
    {
        var pacer = new BackgroundPacer();
        pacer.TakeGap(10.0, T0);
        Assert.Equal(expected, pacer.TakeGap(10.0 + monotonic, T0.AddSeconds(wall)), 6);
    }

    [Fact]
    public void Off_focus_the_run_is_stepped_over_the_real_time_in_steps_of_a_sixtieth_at_most()
    {
        var ctx = new RunContext();
        var pacer = new BackgroundPacer();
        double total = 0;
        int steps = 0;
        foreach (double gap in new[] { 1 / 15.0, 0.05, 0.05, 0.001, 0.2 })
        {
            steps += pacer.StepOver(ctx, gap);
            total += gap;
            Assert.True(ctx.Time.unscaledDeltaTime <= BackgroundPacer.LogicStep + 1e-6);
        }
        // All the time is stepped but for less than a tenth of a step, which waits for the next pass.
        Assert.InRange(total - ctx.Time.realtimeSinceStartup, -1e-4, BackgroundPacer.LogicStep * 0.1);
        Assert.InRange(steps, 22, 24);
    }
}
