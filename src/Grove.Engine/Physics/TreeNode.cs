using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Grove.Engine;

/// <summary>
/// An inner node of the collider tree: the boxes of up to four children side by side, one lane each, so one
/// test decides all four. A child is an inner node (its number) or a bucket of colliders (-1 - its number).
/// Unused lanes hold an empty box (low +∞, high -∞) and are left out by <see cref="Used"/>.
/// </summary>
internal struct TreeNode
{
    public Vector128<float> LoX, LoY, LoZ, HiX, HiY, HiZ;
    public Lanes Child;
    /// <summary>
    /// One bit per lane that holds a child; of those, in <see cref="Buckets"/>, the lanes holding a bucket, and in
    /// <see cref="Flat"/>, the lanes holding an inner node whose children are all buckets.
    /// </summary>
    public int Used, Buckets, Flat;

    [InlineArray(4)]
    public struct Lanes
    {
        private int first;
    }

    public static TreeNode Empty()
    {
        var lo = Vector128.Create(float.PositiveInfinity);
        var hi = Vector128.Create(float.NegativeInfinity);
        return new TreeNode { LoX = lo, LoY = lo, LoZ = lo, HiX = hi, HiY = hi, HiZ = hi };
    }

    public void Set(int lane, int child, Vector3 lo, Vector3 hi)
    {
        Child[lane] = child;
        Used |= 1 << lane;
        if (child < 0) Buckets |= 1 << lane;
        SetBox(lane, lo, hi);
    }

    /// <summary>Puts the lane's box; false when it was that box already.</summary>
    public bool SetBox(int lane, Vector3 lo, Vector3 hi)
    {
        if (LoX.GetElement(lane) == lo.X && LoY.GetElement(lane) == lo.Y && LoZ.GetElement(lane) == lo.Z
            && HiX.GetElement(lane) == hi.X && HiY.GetElement(lane) == hi.Y && HiZ.GetElement(lane) == hi.Z) return false;
        LoX = LoX.WithElement(lane, lo.X); LoY = LoY.WithElement(lane, lo.Y); LoZ = LoZ.WithElement(lane, lo.Z);
        HiX = HiX.WithElement(lane, hi.X); HiY = HiY.WithElement(lane, hi.Y); HiZ = HiZ.WithElement(lane, hi.Z);
        return true;
    }

    /// <summary>The box round every lane (unused ones are empty and change nothing).</summary>
    public readonly void Union(out Vector3 lo, out Vector3 hi)
    {
        lo = new Vector3(Least(LoX), Least(LoY), Least(LoZ));
        hi = new Vector3(Most(HiX), Most(HiY), Most(HiZ));
    }

    private static float Least(Vector128<float> v) => MathF.Min(MathF.Min(v[0], v[1]), MathF.Min(v[2], v[3]));
    private static float Most(Vector128<float> v) => MathF.Max(MathF.Max(v[0], v[1]), MathF.Max(v[2], v[3]));

    /// <summary>
    /// The lanes whose box comes within the sphere (squared radius <paramref name="r2"/>); of those, in
    /// <paramref name="inside"/>, the ones whose box lies wholly inside it.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public readonly int Near(Vector128<float> x, Vector128<float> y, Vector128<float> z, Vector128<float> r2, out int inside)
    {
        var dx = Vector128.MaxNative(Vector128.MaxNative(LoX - x, x - HiX), Vector128<float>.Zero);
        var dy = Vector128.MaxNative(Vector128.MaxNative(LoY - y, y - HiY), Vector128<float>.Zero);
        var dz = Vector128.MaxNative(Vector128.MaxNative(LoZ - z, z - HiZ), Vector128<float>.Zero);
        int near = (int)Vector128.ExtractMostSignificantBits(Vector128.LessThanOrEqual(dx * dx + dy * dy + dz * dz, r2)) & Used;
        if (near == 0)
        {
            inside = 0;
            return 0;
        }
        var ox = Vector128.MaxNative(Vector128.Abs(LoX - x), Vector128.Abs(HiX - x));
        var oy = Vector128.MaxNative(Vector128.Abs(LoY - y), Vector128.Abs(HiY - y));
        var oz = Vector128.MaxNative(Vector128.Abs(LoZ - z), Vector128.Abs(HiZ - z));
        inside = (int)Vector128.ExtractMostSignificantBits(Vector128.LessThanOrEqual(ox * ox + oy * oy + oz * oz, r2)) & near;
        return near;
    }
}
