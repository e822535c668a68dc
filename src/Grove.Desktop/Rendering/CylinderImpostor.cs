using System.Numerics;

namespace Grove.Desktop.Rendering;

/// <summary>
/// A standing cylinder that is small on screen in the orthographic board view (a coin) drawn as one quad instead of a
/// mesh: the vertex shader lays the quad over the cylinder's outline on screen, the fragment shader casts the view's
/// ray through each pixel against the true cylinder in its own space, lights and outlines what it hits as the mesh is
/// lit and outlined, paints the cap's inlay (<see cref="CapInlay"/>), and writes the depth of the hit, so the quad
/// hides and is hidden as the mesh was. Two triangles a coin instead of a fan and a side band. A small sphere is drawn
/// and a small capsule in the same way (neither has an outline).
/// </summary>
public static class CylinderImpostor
{
    /// <summary>The finest level of detail drawn as an impostor: shapes below 28 pixels across (the default zoom and beyond).</summary>
    public const int FromLod = 3;

    /// <summary>
    /// Whether a unit cylinder placed by <paramref name="world"/> (row-vector form, unmirrored, its bottom cap facing
    /// away from the eye along <paramref name="forward"/>) at level <paramref name="lod"/> can be drawn as an impostor:
    /// small enough, round about its axis (equal, square X and Z axes, both square to Y) and not seen edge-on.
    /// </summary>
    public static bool Fits(in Matrix4x4 world, Vector3 forward, int lod)
    {
        if (lod < FromLod) return false;
        if (!CapInlay.RoundAbout(world, out var axis, out float radius, out _)) return false;
        var x = new Vector3(world.M11, world.M12, world.M13);
        var z = new Vector3(world.M31, world.M32, world.M33);
        if (MathF.Abs(Vector3.Dot(x, z)) > 0.001f * 4f * radius * radius) return false;
        return MathF.Abs(Vector3.Dot(axis, forward)) >= MeshVariants.FacingMargin;
    }

    /// <summary>
    /// Whether a sphere or a capsule at level <paramref name="lod"/> placed by <paramref name="world"/> (unmirrored) is drawn as an
    /// impostor as well: small enough and not flattened to nothing. Any placement works, the ball is cast in its own space.
    /// </summary>
    public static bool FitsBall(in Matrix4x4 world, int lod)
    {
        if (lod < FromLod) return false;
        float det = world.M11 * (world.M22 * world.M33 - world.M23 * world.M32) - world.M12 * (world.M21 * world.M33 - world.M23 * world.M31)
            + world.M13 * (world.M21 * world.M32 - world.M22 * world.M31);
        return det > 1e-9f;
    }

    /// <summary>The quad the shader spreads over the shape's outline: corners at (±1, ±1) in X and Y.</summary>
    public static MeshData Quad()
    {
        var m = new MeshData();
        for (int j = 0; j < 2; j++)
            for (int i = 0; i < 2; i++)
                m.AddVertex(new Vector3(2 * i - 1, 2 * j - 1, 0), Vector3.UnitZ, new Vector2(i, j), new Vector2(0.5f, 0.5f));
        m.AddTriangle(0, 1, 3);
        m.AddTriangle(0, 3, 2);
        return m;
    }
}
