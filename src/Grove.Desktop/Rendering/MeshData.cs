using System.Numerics;

namespace Grove.Desktop.Rendering;

/// <summary>
/// A triangle mesh on the CPU in the engine's local space. Triangles wind counter-clockwise about
/// their outward normal in plain vector arithmetic ((b−a)×(c−a) points outwards). The second UV set
/// marks the edges the outline shader darkens: an edge lies where either coordinate is 0 or 1;
/// 0.5 means "no edge in this direction".
/// </summary>
public sealed class MeshData
{
    public readonly List<Vector3> Positions = new();
    public readonly List<Vector3> Normals = new();
    public readonly List<Vector2> Uvs = new();
    public readonly List<Vector2> Edges = new();
    public readonly List<ushort> Indices = new();

    public int VertexCount => Positions.Count;
    public int TriangleCount => Indices.Count / 3;

    /// <summary>Radius of the sphere round the origin that holds every vertex.</summary>
    public float BoundingRadius => Positions.Count == 0 ? 0f : Positions.Max(p => p.Length());

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv, Vector2 edge)
    {
        if (Positions.Count >= ushort.MaxValue) throw new InvalidOperationException("mesh too large for 16-bit indices");
        Positions.Add(position);
        Normals.Add(normal);
        Uvs.Add(uv);
        Edges.Add(edge);
        return Positions.Count - 1;
    }

    public void AddTriangle(int a, int b, int c)
    {
        Indices.Add((ushort)a);
        Indices.Add((ushort)b);
        Indices.Add((ushort)c);
    }

    /// <summary>Adds a triangle wound so that it faces along <paramref name="outward"/>.</summary>
    public void AddTriangleFacing(int a, int b, int c, Vector3 outward)
    {
        var n = Vector3.Cross(Positions[b] - Positions[a], Positions[c] - Positions[a]);
        if (Vector3.Dot(n, outward) >= 0) AddTriangle(a, b, c);
        else AddTriangle(a, c, b);
    }
}
