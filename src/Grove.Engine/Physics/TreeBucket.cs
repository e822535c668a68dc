using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Grove.Engine;

/// <summary>
/// A leaf of the collider tree: up to four colliders side by side, one lane each, so one test decides all
/// four against a sphere. A lane holds the collider's ball as of its last fit and its place in the world's list
/// (-1 for a lane whose collider was removed, or that holds none). A sphere collider's ball is its world centre
/// and radius; any other shape's is the centre of its box and, negated, the box's half diagonal: a sphere that
/// holds that centre touches the shape, one that misses the ball round the box cannot.
/// </summary>
internal struct TreeBucket
{
    public Vector128<float> X, Y, Z, R;
    public Vector128<int> Slots;

    public static TreeBucket Empty() => new() { Slots = Vector128.Create(-1) };

    public void SetBall(int lane, Vector4 ball)
    {
        X = X.WithElement(lane, ball.X);
        Y = Y.WithElement(lane, ball.Y);
        Z = Z.WithElement(lane, ball.Z);
        R = R.WithElement(lane, ball.W);
    }

    public void SetSlot(int lane, int slot) => Slots = Slots.WithElement(lane, slot);

    public readonly Vector3 Centre(int lane) => new(X.GetElement(lane), Y.GetElement(lane), Z.GetElement(lane));

    /// <summary>Lanes whose collider is in the world.</summary>
    public readonly int Live => ~(int)Vector128.ExtractMostSignificantBits(Slots) & 0xF;

    /// <summary>
    /// The live lanes that may touch the sphere round (<paramref name="x"/>, <paramref name="y"/>,
    /// <paramref name="z"/>) of radius <paramref name="r"/>; of those, in <paramref name="sure"/>, the balls
    /// that touch it by more than <paramref name="slack"/>.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public readonly int Near(Vector128<float> x, Vector128<float> y, Vector128<float> z, Vector128<float> r, Vector128<float> slack, out int sure)
    {
        var dx = X - x;
        var dy = Y - y;
        var dz = Z - z;
        var d2 = dx * dx + dy * dy + dz * dz;
        var outer = Vector128.Abs(R) + r + slack;
        int near = (int)Vector128.ExtractMostSignificantBits(Vector128.LessThanOrEqual(d2, outer * outer)) & Live;
        if (near == 0)
        {
            sure = 0;
            return 0;
        }
        var reach = Vector128.MaxNative(R, Vector128<float>.Zero) + r;
        var inner = reach - slack;
        sure = (int)Vector128.ExtractMostSignificantBits(Vector128.LessThan(d2, inner * inner) & Vector128.GreaterThan(reach, slack)) & near;
        return near;
    }

    /// <summary>Sets the bits of the lanes in <paramref name="lanes"/> (live ones only) in a set by world slot, without a branch per lane.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public readonly void Mark(int lanes, ulong[] found)
    {
        Mark(Slots.GetElement(0), lanes, found);
        Mark(Slots.GetElement(1), lanes >> 1, found);
        Mark(Slots.GetElement(2), lanes >> 2, found);
        Mark(Slots.GetElement(3), lanes >> 3, found);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Mark(int slot, int lane, ulong[] found)
    {
        // All ones for a live lane that is asked for, else nothing: such a lane ORs zero into word 0.
        int keep = -(lane & 1) & ~(slot >> 31);
        found[(slot & keep) >> 6] |= (1UL << slot) & (ulong)(long)keep;
    }
}
