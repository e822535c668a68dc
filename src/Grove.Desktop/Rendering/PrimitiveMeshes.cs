using System.Numerics;
using Grove.Engine;

namespace Grove.Desktop.Rendering;

/// <summary>
/// Builds the unit shapes the engine names: each centred on the origin and one unit across
/// (the capsule is one unit tall and half a unit wide, the plane lies in XZ facing +Y).
/// </summary>
public static class PrimitiveMeshes
{
    /// <summary>Segments round the axis of the round shapes at each level of detail, coarsest last.</summary>
    public static readonly int[] LodSegments = { 32, 20, 12, 8, 6 };

    private static readonly Vector2 NoEdge = new(0.5f, 0.5f);

    /// <summary>Whether the shape has round levels of detail (cubes and planes have one mesh).</summary>
    public static bool IsRound(PrimitiveShape shape) => shape is not (PrimitiveShape.Cube or PrimitiveShape.Plane);

    /// <summary>Whether the shape has a flat bottom cap that <see cref="Build"/> can leave out.</summary>
    public static bool HasBottomCap(PrimitiveShape shape) => shape is PrimitiveShape.Cylinder or PrimitiveShape.Cone;

    /// <summary>
    /// The unit mesh of a shape at a level of detail. <paramref name="openBottom"/> leaves out the bottom cap of a
    /// cylinder or cone, for a view in which that cap faces away from the eye (back faces are never drawn).
    /// </summary>
    public static MeshData Build(PrimitiveShape shape, int lod = 0, bool openBottom = false)
    {
        int seg = LodSegments[Math.Clamp(lod, 0, LodSegments.Length - 1)];
        return shape switch
        {
            PrimitiveShape.Sphere => Sphere(0.5f, seg, Math.Max(seg / 2, 4)),
            PrimitiveShape.Cylinder => Cylinder(seg, openBottom),
            PrimitiveShape.Cone => Cone(seg, openBottom),
            PrimitiveShape.Plane => Plane(),
            PrimitiveShape.Capsule => Capsule(0.25f, 1f, seg, Math.Max(seg / 2, 4)),
            _ => Cube(),
        };
    }

    public static MeshData Cube() => Cube(-1);

    /// <summary>
    /// A cube with only the faces <paramref name="facing"/> keeps (see <see cref="MeshVariants.CubeFacing"/>): for X,
    /// Y and Z a digit in base 3, 0 the minus face, 1 the plus face, 2 neither; -1 keeps all six.
    /// </summary>
    public static MeshData Cube(int facing)
    {
        var m = new MeshData();
        // Each face: outward normal, and two in-plane axes u, v spanning it.
        (Vector3 n, Vector3 u, Vector3 v)[] faces =
        {
            (V3.right, V3.forward, V3.up), (V3.left, V3.back, V3.up),
            (V3.up, V3.right, V3.forward), (V3.down, V3.right, V3.back),
            (V3.forward, V3.left, V3.up), (V3.back, V3.right, V3.up),
        };
        foreach (var (n, u, v) in faces)
        {
            if (facing >= 0)
            {
                int axis = n.X != 0 ? 0 : n.Y != 0 ? 1 : 2;
                int digit = axis == 0 ? facing % 3 : axis == 1 ? facing / 3 % 3 : facing / 9 % 3;
                if (digit != (n.X + n.Y + n.Z > 0 ? 1 : 0)) continue;
            }
            int first = m.VertexCount;
            for (int j = 0; j < 2; j++)
                for (int i = 0; i < 2; i++)
                {
                    var p = n * 0.5f + u * (i - 0.5f) + v * (j - 0.5f);
                    var uv = new Vector2(i, 1 - j);
                    m.AddVertex(p, n, uv, new Vector2(i, j));
                }
            m.AddTriangleFacing(first, first + 1, first + 3, n);
            m.AddTriangleFacing(first, first + 3, first + 2, n);
        }
        return m;
    }

    public static MeshData Plane()
    {
        var m = new MeshData();
        for (int j = 0; j < 2; j++)
            for (int i = 0; i < 2; i++)
                m.AddVertex(new Vector3(i - 0.5f, 0, j - 0.5f), V3.up, new Vector2(i, 1 - j), NoEdge);
        m.AddTriangleFacing(0, 1, 3, V3.up);
        m.AddTriangleFacing(0, 3, 2, V3.up);
        return m;
    }

    public static MeshData Sphere(float radius, int segments, int rings)
    {
        var m = new MeshData();
        AddLatLong(m, radius, segments, rings, 0f, MathF.PI, 0f, 0f, 1f, 0f);
        return m;
    }

    public static MeshData Cylinder(int segments, bool openBottom = false)
    {
        var m = new MeshData();
        const float r = 0.5f, h = 0.5f;
        int side = m.VertexCount;
        for (int s = 0; s <= segments; s++)
        {
            float a = 2 * MathF.PI * s / segments;
            var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            m.AddVertex(dir * r + V3.down * h, dir, new Vector2((float)s / segments, 1), new Vector2(0.5f, 0));
            m.AddVertex(dir * r + V3.up * h, dir, new Vector2((float)s / segments, 0), new Vector2(0.5f, 1));
        }
        for (int s = 0; s < segments; s++)
        {
            int b0 = side + 2 * s, t0 = b0 + 1, b1 = b0 + 2, t1 = b0 + 3;
            var outward = m.Normals[b0] + m.Normals[b1];
            m.AddTriangleFacing(b0, t0, t1, outward);
            m.AddTriangleFacing(b0, t1, b1, outward);
        }
        AddDisc(m, r, h, V3.up, segments);
        if (!openBottom) AddDisc(m, r, -h, V3.down, segments);
        return m;
    }

    public static MeshData Cone(int segments, bool openBottom = false)
    {
        var m = new MeshData();
        const float r = 0.5f, h = 0.5f;
        // Side normals lean up by the slope: for radius r over height 2h the normal is (2h, r) normalised.
        float len = MathF.Sqrt(4 * h * h + r * r);
        float ny = r / len, nr = 2 * h / len;
        int side = m.VertexCount;
        for (int s = 0; s <= segments; s++)
        {
            float a = 2 * MathF.PI * s / segments;
            float am = 2 * MathF.PI * (s + 0.5f) / segments;
            var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            var dirMid = new Vector3(MathF.Cos(am), 0, MathF.Sin(am));
            m.AddVertex(dir * r + V3.down * h, dir * nr + V3.up * ny, new Vector2((float)s / segments, 1), new Vector2(0.5f, 0));
            m.AddVertex(V3.up * h, dirMid * nr + V3.up * ny, new Vector2((s + 0.5f) / segments, 0), new Vector2(0.5f, 0.5f));
        }
        for (int s = 0; s < segments; s++)
        {
            int b0 = side + 2 * s, apex = b0 + 1, b1 = b0 + 2;
            m.AddTriangleFacing(b0, apex, b1, m.Normals[b0] + m.Normals[b1]);
        }
        if (!openBottom) AddDisc(m, r, -h, V3.down, segments);
        return m;
    }

    /// <summary>A cylinder of the given total height with hemispheres of <paramref name="radius"/> at both ends.</summary>
    public static MeshData Capsule(float radius, float height, int segments, int rings)
    {
        var m = new MeshData();
        float half = MathF.Max(height / 2f - radius, 0f);
        int hemi = Math.Max(rings / 2, 2);
        AddLatLong(m, radius, segments, hemi, 0f, MathF.PI / 2, half, half, 0f, 0.5f);
        AddLatLong(m, radius, segments, 1, MathF.PI / 2, MathF.PI / 2, half, -half, 0.5f, 0.5f);
        AddLatLong(m, radius, segments, hemi, MathF.PI / 2, MathF.PI, -half, -half, 0.5f, 1f);
        return m;
    }

    /// <summary>
    /// Adds a latitude-longitude band from polar angle <paramref name="theta0"/> to <paramref name="theta1"/>, with the
    /// band's top ring lifted by <paramref name="yTop"/> and its bottom ring by <paramref name="yBottom"/>.
    /// </summary>
    private static void AddLatLong(MeshData m, float radius, int segments, int rings, float theta0, float theta1,
        float yTop, float yBottom, float v0, float v1)
    {
        int first = m.VertexCount;
        for (int ring = 0; ring <= rings; ring++)
        {
            float t = (float)ring / rings;
            float theta = theta0 + (theta1 - theta0) * t;
            float y = yTop + (yBottom - yTop) * t;
            // Exact poles, so the slivers that collapse onto them can be recognised and skipped.
            float st = MathF.Sin(theta), ct = MathF.Cos(theta);
            if (MathF.Abs(st) < 1e-5f) { st = 0f; ct = MathF.Sign(ct); }
            for (int s = 0; s <= segments; s++)
            {
                float phi = 2 * MathF.PI * s / segments;
                var n = new Vector3(st * MathF.Cos(phi), ct, st * MathF.Sin(phi));
                m.AddVertex(n * radius + V3.up * y, n, new Vector2((float)s / segments, v0 + (v1 - v0) * t), NoEdge);
            }
        }
        int stride = segments + 1;
        for (int ring = 0; ring < rings; ring++)
            for (int s = 0; s < segments; s++)
            {
                int a = first + ring * stride + s, b = a + 1, c = a + stride, d = c + 1;
                var outward = m.Normals[a] + m.Normals[b] + m.Normals[c] + m.Normals[d];
                // Skip the slivers that collapse onto a pole.
                if (m.Positions[a] != m.Positions[b]) m.AddTriangleFacing(a, b, d, outward);
                if (m.Positions[c] != m.Positions[d]) m.AddTriangleFacing(a, d, c, outward);
            }
    }

    private static void AddDisc(MeshData m, float r, float y, Vector3 normal, int segments)
    {
        int centre = m.AddVertex(new Vector3(0, y, 0), normal, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        int rim = m.VertexCount;
        for (int s = 0; s < segments; s++)
        {
            float a = 2 * MathF.PI * s / segments;
            var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            m.AddVertex(dir * r + new Vector3(0, y, 0), normal, new Vector2(0.5f + dir.X * 0.5f, 0.5f - dir.Z * 0.5f), new Vector2(0.5f, 1f));
        }
        for (int s = 0; s < segments; s++)
            m.AddTriangleFacing(centre, rim + s, rim + (s + 1) % segments, normal);
    }
}
