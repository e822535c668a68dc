/*
 * Supplies unit axis vectors and stateless Vector3 helpers that handle zero lengths without
 * dividing by them.
 */
using System.Numerics;

namespace Grove.Engine;

/// <summary>
/// Vector helpers with the semantics the game expects on top of System.Numerics:
/// clamped Lerp, Normalize that returns zero for tiny vectors, MoveTowards, ClampMagnitude.
/// </summary>
public static class V3
{
    public static readonly Vector3 forward = new(0, 0, 1);
    public static readonly Vector3 back = new(0, 0, -1);
    public static readonly Vector3 up = new(0, 1, 0);
    public static readonly Vector3 down = new(0, -1, 0);
    public static readonly Vector3 right = new(1, 0, 0);
    public static readonly Vector3 left = new(-1, 0, 0);

    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * Mathf.Clamp01(t);

    public static Vector3 Normalize(Vector3 v)
    {
        float m = v.Length();
        // At 1e-5 or shorter the result is zero, not a unit vector, so callers must allow for
        // Vector3.Zero.
        return m > 1e-5f ? v / m : Vector3.Zero;
    }

    public static Vector3 ClampMagnitude(Vector3 v, float max)
    {
        float sq = v.LengthSquared();
        // Comparing squares spares short vectors the root. (3, 4, 0) with max 2.5 becomes (1.5, 2,
        // 0).
        if (sq > max * max) return v / MathF.Sqrt(sq) * max;
        return v;
    }

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDelta)
    {
        Vector3 d = target - current;
        float sq = d.LengthSquared();
        // Returning target itself lets repeated calls land on it exactly; the zero test guards the
        // division below. A negative maxDelta moves away from the target.
        if (sq == 0f || (maxDelta >= 0f && sq <= maxDelta * maxDelta)) return target;
        return current + d / MathF.Sqrt(sq) * maxDelta;
    }

    public static float Distance(Vector3 a, Vector3 b) => Vector3.Distance(a, b);

    public static Vector3 Scale(Vector3 a, Vector3 b) => a * b;
}
