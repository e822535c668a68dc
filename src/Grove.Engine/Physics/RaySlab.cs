/*
 * Tests a ray against axis-aligned boxes by narrowing one distance interval, axis by axis, to the
 * part of the ray inside the box. The constructor computes the reciprocal direction once, so each
 * test needs only subtractions and multiplications. One Enter overload takes a single box and
 * stops at the first axis that misses; the other tests four lanes of a TreeNode together and
 * returns a bit mask.
 */
using System.Numerics;
using System.Runtime.Intrinsics;

namespace Grove.Engine;

/// <summary>A ray's slab test against boxes: where it enters a box, clipped to [0, max].</summary>
internal readonly struct RaySlab
{
    private readonly Vector3 origin, inverse;
    private readonly bool flatX, flatY, flatZ;

    public RaySlab(Ray ray)
    {
        origin = ray.origin;
        var d = ray.direction;
        // A component this small counts as parallel to its slab. Dividing by zero would give
        // infinity, and infinity times a zero offset is NaN, which breaks the comparisons.
        flatX = MathF.Abs(d.X) < 1e-20f; flatY = MathF.Abs(d.Y) < 1e-20f; flatZ = MathF.Abs(d.Z) < 1e-20f;
        inverse = new Vector3(flatX ? 0f : 1f / d.X, flatY ? 0f : 1f / d.Y, flatZ ? 0f : 1f / d.Z);
    }

    public bool Enter(Vector3 boxLo, Vector3 boxHi, float max, out float near)
    {
        // Starting at 0 rejects boxes behind the origin and reports 0 when the origin is inside.
        near = 0f;
        float far = max;
        return Axis(origin.X, inverse.X, flatX, boxLo.X, boxHi.X, ref near, ref far)
            && Axis(origin.Y, inverse.Y, flatY, boxLo.Y, boxHi.Y, ref near, ref far)
            && Axis(origin.Z, inverse.Z, flatZ, boxLo.Z, boxHi.Z, ref near, ref far);
    }

    private static bool Axis(float o, float inv, bool flat, float l, float h, ref float near, ref float far)
    {
        // A ray along the slab's planes is inside them everywhere or nowhere.
        if (flat) return o >= l && o <= h;
        // With o = 5, inv = -1 and a slab from 1 to 3, a = 4 and b = 2; the swap gives entry 2,
        // exit 4.
        float a = (l - o) * inv, b = (h - o) * inv;
        if (a > b) (a, b) = (b, a);
        if (a > near) near = a;
        if (b < far) far = b;
        return near <= far;
    }

    /// <summary>The lanes of <paramref name="node"/> whose box the ray enters within <paramref name="max"/>, and where it enters each.</summary>
    public int Enter(in TreeNode node, float max, out Vector128<float> near)
    {
        // Entries are meaningful only for lanes set in the returned mask.
        near = Vector128<float>.Zero;
        var far = Vector128.Create(max);
        int lanes = node.Used;
        lanes &= Axis(origin.X, inverse.X, flatX, node.LoX, node.HiX, ref near, ref far);
        lanes &= Axis(origin.Y, inverse.Y, flatY, node.LoY, node.HiY, ref near, ref far);
        lanes &= Axis(origin.Z, inverse.Z, flatZ, node.LoZ, node.HiZ, ref near, ref far);
        return lanes & (int)Vector128.ExtractMostSignificantBits(Vector128.LessThanOrEqual(near, far));
    }

    private static int Axis(float o, float inv, bool flat, Vector128<float> l, Vector128<float> h, ref Vector128<float> near, ref Vector128<float> far)
    {
        var at = Vector128.Create(o);
        if (flat) return (int)Vector128.ExtractMostSignificantBits(Vector128.GreaterThanOrEqual(at, l) & Vector128.LessThanOrEqual(at, h));
        var scale = Vector128.Create(inv);
        var a = (l - at) * scale;
        var b = (h - at) * scale;
        near = Vector128.Max(near, Vector128.Min(a, b));
        far = Vector128.Min(far, Vector128.Max(a, b));
        // Misses here show up only as near > far, which the caller compares after all three axes.
        return 0xF;
    }
}
