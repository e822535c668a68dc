/*
 * Stateless scalar maths over Math and MathF. The wrapping helpers build on one another: PingPong
 * and DeltaAngle go through Repeat, which ends in Clamp. Lerp, InverseLerp and SmoothStep limit
 * their fraction with Clamp01.
 */
namespace Grove.Engine;

/// <summary>
/// Float helpers with the rounding and clamping rules the game logic was tuned with:
/// halves round to even, Lerp clamps t, Sign(0) is +1.
/// </summary>
public static class Mathf
{
    public const float PI = MathF.PI;
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;
    public const float Infinity = float.PositiveInfinity;
    public static readonly float Epsilon = float.Epsilon;

    public static int RoundToInt(float f) => (int)Math.Round((double)f);
    public static float Round(float f) => (float)Math.Round((double)f);
    public static int FloorToInt(float f) => (int)Math.Floor(f);
    public static int CeilToInt(float f) => (int)Math.Ceiling(f);
    public static float Floor(float f) => MathF.Floor(f);
    public static float Ceil(float f) => MathF.Ceiling(f);
    public static float Abs(float f) => MathF.Abs(f);
    public static int Abs(int v) => Math.Abs(v);
    public static float Sqrt(float f) => MathF.Sqrt(f);
    public static float Sin(float f) => MathF.Sin(f);
    public static float Cos(float f) => MathF.Cos(f);
    public static float Atan2(float y, float x) => MathF.Atan2(y, x);
    public static float Pow(float f, float p) => MathF.Pow(f, p);
    /// <summary>
    /// With NaN the comparison is false and b comes back: Min(NaN, 1) is 1, but Min(1, NaN) is NaN.
    /// </summary>
    public static float Min(float a, float b) => a < b ? a : b;
    public static float Max(float a, float b) => a > b ? a : b;
    public static int Min(int a, int b) => a < b ? a : b;
    public static int Max(int a, int b) => a > b ? a : b;

    public static float Sign(float f) => f >= 0f ? 1f : -1f;

    public static float Clamp01(float v)
    {
        if (v < 0f) return 0f;
        if (v > 1f) return 1f;
        return v;
    }

    /// <summary>
    /// Does not throw when min exceeds max; NaN fails both tests and passes through.
    /// </summary>
    public static float Clamp(float v, float min, float max)
    {
        if (v < min) v = min;
        else if (v > max) v = max;
        return v;
    }

    public static int Clamp(int v, int min, int max)
    {
        if (v < min) v = min;
        else if (v > max) v = max;
        return v;
    }

    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);
    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;

    /// <summary>
    /// Also works on a falling range: (10, 0, 2.5) gives 0.75. Equal ends give 0 instead of
    /// dividing by zero.
    /// </summary>
    public static float InverseLerp(float a, float b, float v) => a != b ? Clamp01((v - a) / (b - a)) : 0f;

    /// <summary>
    /// Floor wraps negatives upwards: Repeat(-30, 360) is 330. The clamp catches rounding, so the
    /// result can equal length.
    /// </summary>
    public static float Repeat(float t, float length) => Clamp(t - MathF.Floor(t / length) * length, 0f, length);

    /// <summary>
    /// A triangle wave of period 2 * length: PingPong(7, 5) is 5 - |7 - 5| = 3.
    /// </summary>
    public static float PingPong(float t, float length)
    {
        t = Repeat(t, length * 2f);
        return length - MathF.Abs(t - length);
    }

    /// <summary>
    /// The shorter signed turn: 350 to 10 gives 20, 10 to 350 gives 340 - 360 = -20; a half turn
    /// stays +180.
    /// </summary>
    public static float DeltaAngle(float current, float target)
    {
        float d = Repeat(target - current, 360f);
        if (d > 180f) d -= 360f;
        return d;
    }

    /// <summary>
    /// Lands exactly on target without overshooting; a negative maxDelta moves away from it.
    /// </summary>
    public static float MoveTowards(float current, float target, float maxDelta)
    {
        if (MathF.Abs(target - current) <= maxDelta) return target;
        return current + Sign(target - current) * maxDelta;
    }

    public static float SmoothStep(float from, float to, float t)
    {
        t = Clamp01(t);
        // 3t² - 2t³ is flat at both ends; 0.25 becomes 0.15625.
        t = -2f * t * t * t + 3f * t * t;
        return to * t + from * (1f - t);
    }

    /// <summary>
    /// The tolerance is relative, so 0 and 1e-7 differ.
    /// </summary>
    public static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), Epsilon * 8f);
}
