/*
 * Fixes the edge cases of the float helpers: ties in rounding, the sign of zero, fractions outside
 * 0 to 1, and angles that wrap.
 */
namespace Grove.Engine.Tests.Numbers;

public class MathfTests
{
    [Theory]
    [InlineData(10.5f, 10)]
    [InlineData(11.5f, 12)]
    [InlineData(-10.5f, -10)]
    [InlineData(-11.5f, -12)]
    [InlineData(2.5f, 2)]
    [InlineData(2.6f, 3)]
    public void Halves_round_to_the_even_neighbour(float f, int expected)
    {
        Assert.Equal(expected, Mathf.RoundToInt(f));
        Assert.Equal(expected, Mathf.Round(f));
    }

    [Fact]
    public void Sign_of_zero_is_plus_one_and_lerp_clamps_its_fraction()
    {
        Assert.Equal(1f, Mathf.Sign(0f));
        Assert.Equal(-1f, Mathf.Sign(-0.001f));
        Assert.Equal(10f, Mathf.Lerp(0f, 10f, 1.5f));
        Assert.Equal(0f, Mathf.Lerp(0f, 10f, -1f));
        Assert.Equal(15f, Mathf.LerpUnclamped(0f, 10f, 1.5f));
        Assert.Equal(10f, V3.Lerp(System.Numerics.Vector3.Zero, new System.Numerics.Vector3(10, 0, 0), 2f).X);
    }

    /// <summary>
    /// The raw difference from 10 to 350 is 340, which wraps to -20. A half turn comes out as +180
    /// even when the target is -180, so the lower end of the range is excluded.
    /// </summary>
    [Theory]
    [InlineData(10f, 350f, -20f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(0f, -180f, 180f)]
    public void DeltaAngle_takes_the_short_way_in_minus_180_to_180(float from, float to, float expected) =>
        Assert.Equal(expected, Mathf.DeltaAngle(from, to), 3);
}
