using System.Numerics;

namespace Grove.Desktop.Rendering;

/// <summary>
/// The forms a round shape's mesh comes in at each level of detail: whole; without its bottom cap, for a view in
/// which that cap faces away from the eye (it would be culled as a back face, so nothing on screen changes); and the
/// same with an inlay on the top cap (<see cref="CapInlay"/>). A cube comes whole or as the three faces that an
/// orthographic eye can see (<see cref="CubeSides"/> plus the code of <see cref="CubeFacing"/>).
/// </summary>
public enum MeshVariant
{
    Whole = 0,
    OpenBottom = 1,
    OpenBottomInlay = 2,
    CubeSides = 1,
}

public static class MeshVariants
{
    public const int Count = CubeCodes + 1;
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
