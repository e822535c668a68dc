using System.Numerics;

namespace Grove.Desktop.Rendering;

/// <summary>
/// The forms a round shape's mesh comes in at each level of detail: whole; without its bottom cap, for a view in
/// which that cap faces away from the eye (it would be culled as a back face, so nothing on screen changes); and the
/// same with an inlay on the top cap (<see cref="CapInlay"/>).
/// </summary>
public enum MeshVariant
{
    Whole = 0,
    OpenBottom = 1,
    OpenBottomInlay = 2,
}

public static class MeshVariants
{
    public const int Count = 3;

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
