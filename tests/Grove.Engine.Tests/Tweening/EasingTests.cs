/*
 * Checks Easing.Evaluate, which takes the elapsed time and the duration, at worked points inside
 * the curves and at both ends.
 */
namespace Grove.Engine.Tests.Tweening;

public class EasingTests
{
    [Theory]
    [InlineData(Ease.InSine, 0.5f, 0.29289322f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70710677f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.14644662f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.75f, 0.9375f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.OutBounce, 0.9f, 0.98812f)]
    public void Curves_match_their_formulas(Ease ease, float t, float expected)
    {
        // The duration is 1, so t is the played share itself. The Back curves leave the range 0 to
        // 1: OutBack gives 1.0877 at half time and InBack mirrors it as 1 - 1.0877 = -0.0877.
        Assert.Equal(expected, Easing.Evaluate(ease, t, 1f), 4);
    }

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.OutQuad)]
    [InlineData(Ease.InOutSine)]
    [InlineData(Ease.OutBack)]
    [InlineData(Ease.OutBounce)]
    [InlineData(Ease.InOutElastic)]
    [InlineData(Ease.OutExpo)]
    public void Every_curve_starts_at_zero_and_ends_at_one(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f, 2f), 5);
        // A bare 1 - 2^(-10t) would end at 0.99902, so OutExpo has to reach 1 by other means.
        Assert.Equal(1f, Easing.Evaluate(ease, 2f, 2f), 5);
    }
}
