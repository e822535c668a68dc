using System.Numerics;
using Grove.Engine;

namespace Grove.Desktop.Rendering;

/// <summary>
/// A standing cylinder that is small on screen in the orthographic board view (a coin) drawn as one quad instead of a
/// mesh: the vertex shader lays the quad over the cylinder's outline on screen, the fragment shader casts the view's
/// ray through each pixel against the true cylinder in its own space, lights and outlines what it hits as the mesh is
/// lit and outlined, paints the cap's inlay (<see cref="CapInlay"/>), and writes the depth of the hit, so the quad
/// hides and is hidden as the mesh was. Two triangles a coin instead of a fan and a side band. A small sphere is drawn
/// and a small capsule in the same way (neither has an outline), swaying ones too, sheared as the sway shears the mesh.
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

    /// <summary>The ball impostor's shape for a unit sphere or capsule: a ball of radius x round a segment 2y long along its own Y.</summary>
    public static Vector4 BallShape(PrimitiveShape shape) => shape == PrimitiveShape.Sphere ? new Vector4(0.5f, 0f, 0f, 0f) : new Vector4(0.25f, 0.25f, 0f, 0f);

    /// <summary>
    /// Whether a unit sphere or capsule placed by <paramref name="world"/> lies wholly above <paramref name="foot"/>: then the
    /// sway, which moves every point sideways by its height above the foot, shears the whole shape, and the impostor casts
    /// against the sheared shape what the swaying mesh shows.
    /// </summary>
    public static bool BallAbove(in Matrix4x4 world, PrimitiveShape shape, float foot)
    {
        var b = BallShape(shape);
        // The shape's lowest point: the ball's reach down along the world's Y (the length of the matrix's Y column),
        // and the segment's half length along it.
        float reach = b.X * MathF.Sqrt(world.M12 * world.M12 + world.M22 * world.M22 + world.M32 * world.M32) + b.Y * MathF.Abs(world.M22);
        return world.M42 - reach >= foot;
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
