using System.Numerics;

namespace Grove.Desktop.Rendering;

/// <summary>
/// The forms a round shape's mesh comes in at each level of detail: whole; without its bottom cap, for a view in
/// which that cap faces away from the eye (it would be culled as a back face, so nothing on screen changes); and the
/// same with an inlay on the top cap (<see cref="CapInlay"/>). A cube comes whole or as the three faces that an
/// orthographic eye can see (<see cref="CubeSides"/> plus the code of <see cref="CubeFacing"/>). An open-bottomed
/// cylinder also comes with only the side faces that can face the eye from one sector of directions round its axis
/// (<see cref="SideFacing"/> or <see cref="SideFacingInlay"/> plus the sector of <see cref="MeshVariants.SideSector"/>).
/// </summary>
public enum MeshVariant
{
    Whole = 0,
    OpenBottom = 1,
    OpenBottomInlay = 2,
    CubeSides = 1,
    SideFacing = 3,
    SideFacingInlay = SideFacing + MeshVariants.MaxSectors,
    /// <summary>A standing cylinder small on screen drawn as one quad that the shader ray-casts (<see cref="CylinderImpostor"/>).</summary>
    Impostor = SideFacingInlay + MeshVariants.MaxSectors,
}

public static class MeshVariants
{
    /// <summary>Sectors round a cylinder's axis: one a segment, for the finest level of detail at most.</summary>
    public const int MaxSectors = 32;
    public const int Count = (int)MeshVariant.Impostor + 1;

    /// <summary>Whether a variant carries an inlay on the top cap.</summary>
    public static bool IsInlay(int variant) =>
        variant == (int)MeshVariant.OpenBottomInlay || variant >= (int)MeshVariant.SideFacingInlay && variant < (int)MeshVariant.Impostor;

    /// <summary>
    /// The sector of directions round the axis of a unit cylinder placed by <paramref name="world"/> (row-vector form,
    /// not mirrored) in which the eye lies, looking along <paramref name="forward"/> in an orthographic view, for a
    /// side of <paramref name="segments"/> faces: sector k spans the angles 2πk/segments to 2π(k+1)/segments about the
    /// local Y axis from local X towards local Z. -1 when the eye looks too nearly along the axis to tell.
    /// </summary>
    public static int SideSector(in Matrix4x4 world, Vector3 forward, int segments)
    {
        if (!Matrix4x4.Invert(world, out var inverse)) return -1;
        // The view's direction in the cylinder's own space: a face's local normal n faces the eye when n·g < 0.
        var g = Vector3.TransformNormal(forward, inverse);
        float across = MathF.Sqrt(g.X * g.X + g.Z * g.Z);
        if (across < FacingMargin * g.Length()) return -1;
        float toEye = MathF.Atan2(-g.Z, -g.X);
        if (toEye < 0f) toEye += 2f * MathF.PI;
        return Math.Clamp((int)(toEye / (2f * MathF.PI / segments)), 0, segments - 1);
    }

    /// <summary>
    /// Whether side face <paramref name="face"/> of <paramref name="segments"/> (the one between the angles 2π·face/segments
    /// and 2π(face+1)/segments) can face an eye lying in <paramref name="sector"/>: the face is seen from the half turn
    /// of directions round its normal, and the sector, widened a little against rounding, meets that half turn when
    /// one of its ends lies in it (the half turn is wider than any sector).
    /// </summary>
    public static bool SideFaceSeen(int face, int segments, int sector)
    {
        const float Slack = 1e-3f;
        float w = 2f * MathF.PI / segments;
        float normal = (face + 0.5f) * w;
        return MathF.Cos(normal - (sector * w - Slack)) > -Slack || MathF.Cos(normal - ((sector + 1) * w + Slack)) > -Slack;
    }
    /// <summary>Codes of the cube's forms: for each axis the minus face, the plus face, or neither (seen edge-on).</summary>
    public const int CubeCodes = 27;
    /// <summary>How near edge-on a face may be for it to be left out as seen edge-on (it covers no pixel).</summary>
    public const float EdgeOn = 1e-5f;

    /// <summary>
    /// Which faces of a unit cube placed by <paramref name="world"/> face the eye along <paramref name="forward"/>, as a
    /// code for <see cref="PrimitiveMeshes.Cube(int)"/> (for X, Y and Z a digit in base 3: 0 the minus face, 1 the plus
    /// face, 2 neither, the pair being edge-on), or -1 when a face is too near edge-on to tell.
    /// </summary>
    public static int CubeFacing(in Matrix4x4 world, Vector3 forward)
    {
        var x = new Vector3(world.M11, world.M12, world.M13);
        var y = new Vector3(world.M21, world.M22, world.M23);
        var z = new Vector3(world.M31, world.M32, world.M33);
        int dx = Side(Vector3.Cross(y, z), x), dy = Side(Vector3.Cross(z, x), y), dz = Side(Vector3.Cross(x, y), z);
        if (dx < 0 || dy < 0 || dz < 0) return -1;
        return dx + 3 * dy + 9 * dz;

        // The plus face of an axis is seen when its outward normal points back at the eye.
        int Side(Vector3 normal, Vector3 axis)
        {
            if (Vector3.Dot(normal, axis) < 0f) normal = -normal;
            float len = normal.Length();
            if (len < 1e-12f) return -1;
            float d = Vector3.Dot(normal, forward) / len;
            if (MathF.Abs(d) < EdgeOn) return 2;
            if (MathF.Abs(d) < FacingMargin) return -1;
            return d < 0f ? 1 : 0;
        }
    }

    /// <summary>How far past edge-on a bottom cap must face away before it is left out (cosine of the angle to the view).</summary>
    public const float FacingMargin = 0.05f;

    /// <summary>
    /// Whether the bottom cap of a unit cylinder or cone placed by <paramref name="world"/> (row-vector form) faces
    /// away from the eye along <paramref name="forward"/> in an orthographic view: the cap's outward normal is the
    /// normal of the plane of the local X and Z axes on the side away from the local Y axis.
    /// </summary>
    public static bool BottomFacesAway(in Matrix4x4 world, Vector3 forward)
    {
        var x = new Vector3(world.M11, world.M12, world.M13);
        var y = new Vector3(world.M21, world.M22, world.M23);
        var z = new Vector3(world.M31, world.M32, world.M33);
        var top = Vector3.Cross(x, z);
        if (Vector3.Dot(top, y) < 0f) top = -top;
        float len = top.Length();
        if (len < 1e-12f) return false;
        // The bottom's normal is -top; it faces away when it points along the view.
        return Vector3.Dot(top, forward) / len < -FacingMargin;
    }
}
