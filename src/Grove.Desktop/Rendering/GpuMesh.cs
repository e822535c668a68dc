using System.Numerics;
using Raylib_cs;

namespace Grove.Desktop.Rendering;

/// <summary>A mesh uploaded to the GPU once, with its bounding radius for culling.</summary>
public sealed unsafe class GpuMesh : IDisposable
{
    public Mesh Mesh;
    public int IndexCount { get; }
    public float BoundingRadius { get; }

    public GpuMesh(MeshData data)
    {
        var mesh = new Mesh { VertexCount = data.VertexCount, TriangleCount = data.TriangleCount };
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocTexCoords2();
        mesh.AllocIndices();
        var pos = mesh.VerticesAs<Vector3>();
        var nrm = mesh.NormalsAs<Vector3>();
        var uv = mesh.TexCoordsAs<Vector2>();
        var uv2 = mesh.TexCoords2As<Vector2>();
        var idx = mesh.IndicesAs<ushort>();
        for (int i = 0; i < data.VertexCount; i++)
        {
            pos[i] = data.Positions[i];
            nrm[i] = data.Normals[i];
            uv[i] = data.Uvs[i];
            uv2[i] = data.Edges[i];
        }
        for (int i = 0; i < data.Indices.Count; i++) idx[i] = data.Indices[i];
        Raylib.UploadMesh(&mesh, false);
        // The driver keeps its own copy of what was uploaded. The indices stay: raylib's draws tell an indexed mesh by them.
        FreeCopy(ref mesh.Vertices);
        FreeCopy(ref mesh.Normals);
        FreeCopy(ref mesh.TexCoords);
        FreeCopy(ref mesh.TexCoords2);
        Mesh = mesh;
        IndexCount = data.Indices.Count;
        BoundingRadius = data.BoundingRadius;
    }

    public uint VaoId => Mesh.VaoId;

    private static void FreeCopy(ref float* data)
    {
        Raylib.MemFree(data);
        data = null;
    }

    /// <summary>
    /// Releases the native arrays along with the GPU buffers.
    /// </summary>
    public void Dispose() => Raylib.UnloadMesh(Mesh);
}
