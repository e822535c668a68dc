/*
 * Turns elapsed time into the fraction of a change to apply, which a tweener such as EulerTweener
 * uses as start + change * eased. Evaluate is the entry point: it normalises time to t, then
 * computes the simpler curves inline and hands bounce and elastic to private helpers. The elastic
 * helpers receive elapsed and duration instead of t because their period is measured in the same
 * time unit, and ElasticShape prepares their sine. Nothing is stored between calls, so the same
 * arguments give the same result in any call order.
 */
namespace Grove.Engine;

/// <summary>The easing curves as functions of elapsed time over duration. Results are not clamped (Back and Elastic overshoot).</summary>
public static class Easing
{
    /// <summary>
    /// With this value InBack dips to about -0.1 near t = 0.42 before it rises; 0 would reduce it
    /// to a plain cubic.
    /// </summary>
    public const float DefaultOvershoot = 1.70158f;

    private const float HalfPi = MathF.PI / 2f;
    private const float TwoPi = MathF.PI * 2f;

    /// <summary>Eased fraction of the change at <paramref name="elapsed"/> seconds into <paramref name="duration"/>.</summary>
    public static float Evaluate(Ease ease, float elapsed, float duration, float overshoot = DefaultOvershoot, float period = 0f)
    {
        // Must precede the division: a zero duration would yield NaN or infinity, whereas 1 puts
        // the tween at its end.
        if (duration <= 0f) return 1f;
        float t = elapsed / duration;
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InSine: return 1f - MathF.Cos(t * HalfPi);
            case Ease.OutSine: return MathF.Sin(t * HalfPi);
            case Ease.InOutSine: return -0.5f * (MathF.Cos(MathF.PI * t) - 1f);
            case Ease.InQuad: return t * t;
            // Unset gets the OutQuad curve whatever the run's default is, since no run setting
            // reaches this method.
            case Ease.Unset:
            case Ease.OutQuad: return -t * (t - 2f);
            case Ease.InOutQuad:
            {
                // u runs 0 to 2 so that each half has its own parabola, meeting at 0.5. For t =
                // 0.75, u is 1.5, then 0.5, and the result is 0.875.
                float u = t * 2f;
                if (u < 1f) return 0.5f * u * u;
                u -= 1f;
                return -0.5f * (u * (u - 2f) - 1f);
            }
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: { float w = t - 1f; return w * w * w + 1f; }
            case Ease.InOutCubic:
            {
                float u = t * 2f;
                if (u < 1f) return 0.5f * u * u * u;
                u -= 2f;
                return 0.5f * (u * u * u + 2f);
            }
            case Ease.InQuart: return t * t * t * t;
            case Ease.OutQuart: { float w = t - 1f; return -(w * w * w * w - 1f); }
            case Ease.InOutQuart:
            {
                float u = t * 2f;
                if (u < 1f) return 0.5f * u * u * u * u;
                u -= 2f;
                return -0.5f * (u * u * u * u - 2f);
            }
            case Ease.InQuint: return t * t * t * t * t;
            case Ease.OutQuint: { float w = t - 1f; return w * w * w * w * w + 1f; }
            case Ease.InOutQuint:
            {
                float u = t * 2f;
                if (u < 1f) return 0.5f * u * u * u * u * u;
                u -= 2f;
                return 0.5f * (u * u * u * u * u + 2f);
            }
            // The power alone gives 2^-10, about 0.001, at the start, so zero is returned
            // explicitly; OutExpo has the same gap at its end.
            case Ease.InExpo: return elapsed == 0f ? 0f : MathF.Pow(2f, 10f * (t - 1f));
            case Ease.OutExpo: return elapsed == duration ? 1f : 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo:
            {
                if (elapsed == 0f) return 0f;
                if (elapsed == duration) return 1f;
                float u = t * 2f;
                if (u < 1f) return 0.5f * MathF.Pow(2f, 10f * (u - 1f));
                return 0.5f * (2f - MathF.Pow(2f, -10f * (u - 1f)));
            }
            // Needs t within -1 to 1; beyond that the root is of a negative number and gives NaN.
            case Ease.InCirc: return 1f - MathF.Sqrt(1f - t * t);
            case Ease.OutCirc: { float w = t - 1f; return MathF.Sqrt(1f - w * w); }
            case Ease.InOutCirc:
            {
                float u = t * 2f;
                if (u < 1f) return 0.5f * (1f - MathF.Sqrt(1f - u * u));
                u -= 2f;
                return 0.5f * (MathF.Sqrt(1f - u * u) + 1f);
            }
            // For the elastic curves the overshoot argument serves as the amplitude.
            case Ease.InElastic: return InElastic(elapsed, duration, overshoot, period);
            case Ease.OutElastic: return OutElastic(elapsed, duration, overshoot, period);
            case Ease.InOutElastic: return InOutElastic(elapsed, duration, overshoot, period);
            case Ease.InBack: return t * t * ((overshoot + 1f) * t - overshoot);
            case Ease.OutBack: { float w = t - 1f; return w * w * ((overshoot + 1f) * w + overshoot) + 1f; }
            case Ease.InOutBack:
            {
                // Each half is scaled by 0.5, so a larger s keeps the dip: the default gives s of
                // about 2.595 and again a low near -0.1.
                float s = overshoot * 1.525f;
                float u = t * 2f;
                if (u < 1f) return 0.5f * (u * u * ((s + 1f) * u - s));
                u -= 2f;
                return 0.5f * (u * u * ((s + 1f) * u + s) + 2f);
            }
            // OutBounce mirrored in time and value.
            case Ease.InBounce: return 1f - BounceOut(1f - t);
            case Ease.OutBounce: return BounceOut(t);
            case Ease.InOutBounce: return t < 0.5f ? 0.5f * (1f - BounceOut(1f - 2f * t)) : 0.5f * BounceOut(2f * t - 1f) + 0.5f;
            case Ease.Instant: return 1f;
            default: return -t * (t - 2f);
        }
    }

    private static float BounceOut(float t)
    {
        // Four parabolas that meet at 1, because 7.5625 is 2.75 squared: at t = 1 / 2.75 the first
        // gives exactly 1, and the second gives 0.25 + 0.75. Changing one constant alone makes the
        // curve jump.
        if (t < 1f / 2.75f) return 7.5625f * t * t;
        if (t < 2f / 2.75f) { t -= 1.5f / 2.75f; return 7.5625f * t * t + 0.75f; }
        if (t < 2.5f / 2.75f) { t -= 2.25f / 2.75f; return 7.5625f * t * t + 0.9375f; }
        t -= 2.625f / 2.75f;
        return 7.5625f * t * t + 0.984375f;
    }

    private static void ElasticShape(float duration, float amplitude, float period, float defaultPeriodFactor, out float a, out float p, out float s)
    {
        a = amplitude;
        p = period == 0f ? duration * defaultPeriodFactor : period;
        if (a < 1f)
        {
            // Asin(1 / a) is NaN for an amplitude below 1, so it is raised to 1, where the shift
            // is a quarter period.
            a = 1f;
            s = p / 4f;
        }
        else s = p / TwoPi * MathF.Asin(1f / a);
    }

    private static float InElastic(float elapsed, float duration, float amplitude, float period)
    {
        if (elapsed == 0f) return 0f;
        float t = elapsed / duration;
        if (t == 1f) return 1f;
        ElasticShape(duration, amplitude, period, 0.3f, out float a, out float p, out float s);
        float w = t - 1f;
        return -(a * MathF.Pow(2f, 10f * w) * MathF.Sin((w * duration - s) * TwoPi / p));
    }

    private static float OutElastic(float elapsed, float duration, float amplitude, float period)
    {
        if (elapsed == 0f) return 0f;
        float t = elapsed / duration;
        if (t == 1f) return 1f;
        ElasticShape(duration, amplitude, period, 0.3f, out float a, out float p, out float s);
        return a * MathF.Pow(2f, -10f * t) * MathF.Sin((t * duration - s) * TwoPi / p) + 1f;
    }

    private static float InOutElastic(float elapsed, float duration, float amplitude, float period)
    {
        if (elapsed == 0f) return 0f;
        float u = elapsed / (duration * 0.5f);
        // u reaches 2 at the end; the decaying sine would leave a small remainder there.
        if (u == 2f) return 1f;
        ElasticShape(duration, amplitude, period, 0.45f, out float a, out float p, out float s);
        float w = u - 1f;
        if (u < 1f) return -0.5f * (a * MathF.Pow(2f, 10f * w) * MathF.Sin((w * duration - s) * TwoPi / p));
        return a * MathF.Pow(2f, -10f * w) * MathF.Sin((w * duration - s) * TwoPi / p) * 0.5f + 1f;
    }
}
