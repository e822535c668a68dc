using System.Numerics;
using Grove.Desktop.Rendering;
using Raylib_cs;

namespace Grove.Bench;

/// <summary>
/// A fixed set of drawn shapes (what our renderer drew in one frame) drawn with raylib alone: BeginMode3D
/// and DrawMeshInstanced with precomputed matrices, one call per mesh, texture and colour, opaque groups
/// first, then the transparent ones (sky, shadows) with blending and without depth writes, far to near.
/// The same meshes and lighting as our shader; no sway.
/// </summary>
public sealed unsafe class PlainLateScene : IDisposable
{
    private readonly Shader shader;
    private readonly int litLoc;
    private readonly List<Group> groups = new();
    private readonly Camera3D camera;
    private readonly Raylib_cs.Color background;

    private sealed record Group(GpuMesh Mesh, Raylib_cs.Material Material, Matrix4x4[] Transforms, bool Lit, bool Transparent, bool Mirrored);

    /// <param name="drawn">The shapes in our renderer's drawing order (opaque, then transparent far to near).</param>
    public PlainLateScene(List<SceneRenderer.DrawnItem> drawn, Grove.Engine.Camera cam, Grove.Engine.Light? sun, Grove.Engine.Color background)
    {
        shader = Raylib.LoadShaderFromMemory(PlainShader.Vertex, PlainShader.Fragment);
        shader.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(shader, "mvp");
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        shader.Locs[(int)ShaderLocationIndex.ColorDiffuse] = Raylib.GetShaderLocation(shader, "colDiffuse");
        litLoc = Raylib.GetShaderLocation(shader, "lit");
        var mirror = Matrix4x4.CreateScale(1, 1, -1);
        static Vector3 M(Vector3 v) => new(v.X, v.Y, -v.Z);
        var dir = sun != null ? Vector3.Normalize(sun.Direction) : Vector3.Normalize(new Vector3(0.35f, -1f, 0.55f));
        SetVec3("lightDirection", M(dir));
        SetVec3("lightColor", sun != null ? new Vector3(sun.color.r, sun.color.g, sun.color.b) * sun.intensity : new Vector3(0.85f));
        SetVec3("ambientColor", sun != null ? new Vector3(sun.ambient.r, sun.ambient.g, sun.ambient.b) : new Vector3(0.45f, 0.45f, 0.5f));

        // Opaque shapes grouped by mesh, texture and colour; transparent ones kept in their far-to-near
        // order, a new group whenever the mesh, texture or colour changes.
        var opaque = drawn.Where(d => !d.Transparent).GroupBy(d => (d.Mesh, d.Texture, d.Color, d.Lit, d.Mirrored));
        foreach (var g in opaque) Add(g.Key.Mesh, g.Key.Texture, g.Key.Color, g.Key.Lit, false, g.Key.Mirrored, g.Select(d => d.World));
        var run = new List<SceneRenderer.DrawnItem>();
        foreach (var d in drawn.Where(d => d.Transparent))
        {
            if (run.Count > 0 && (run[0].Mesh != d.Mesh || run[0].Texture != d.Texture || run[0].Color != d.Color || run[0].Lit != d.Lit))
            {
                Add(run[0].Mesh, run[0].Texture, run[0].Color, run[0].Lit, true, run[0].Mirrored, run.Select(r => r.World));
                run.Clear();
            }
            run.Add(d);
        }
        if (run.Count > 0) Add(run[0].Mesh, run[0].Texture, run[0].Color, run[0].Lit, true, run[0].Mirrored, run.Select(r => r.World));

        void Add(GpuMesh mesh, uint texture, Vector4 c, bool lit, bool transparent, bool mirrored, IEnumerable<Matrix4x4> worlds)
        {
            var material = Raylib.LoadMaterialDefault();
            material.Shader = shader;
            material.Maps[(int)MaterialMapIndex.Albedo].Color = SceneRenderer.ToRaylib(new Grove.Engine.Color(c.X, c.Y, c.Z, c.W));
            material.Maps[(int)MaterialMapIndex.Albedo].Texture = new Texture2D { Id = texture, Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            // raylib wants column-vector matrices: transpose the row-vector ones after mirroring.
            groups.Add(new Group(mesh, material, worlds.Select(w => Matrix4x4.Transpose(w * mirror)).ToArray(), lit, transparent, mirrored));
        }

        var t = cam.transform;
        camera = new Camera3D
        {
            Position = M(t.position),
            Target = M(t.position + t.forward),
            Up = M(t.up),
            FovY = cam.orthographic ? cam.orthographicSize * 2f : cam.fieldOfView,
            Projection = cam.orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective,
        };
        this.background = SceneRenderer.ToRaylib(background.WithAlpha(1f));
    }

    public int Groups => groups.Count;
    public int Shapes => groups.Sum(g => g.Transforms.Length);

    private void SetVec3(string name, Vector3 v)
    {
        int loc = Raylib.GetShaderLocation(shader, name);
        Raylib.SetShaderValue(shader, loc, &v, ShaderUniformDataType.Vec3);
    }

    public void Draw()
    {
        Raylib.ClearBackground(background);
        Raylib.BeginMode3D(camera);
        bool blending = false;
        foreach (var g in groups)
        {
            if (g.Transparent && !blending)
            {
                blending = true;
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableDepthMask();
            }
            float lit = g.Lit ? 1f : 0f;
            Raylib.SetShaderValue(shader, litLoc, &lit, ShaderUniformDataType.Float);
            // Mirrored into raylib's right-handed space, outward faces turn clockwise, as in our renderer.
            Rlgl.SetCullFace(g.Mirrored ? 1 : 0);
            Raylib.DrawMeshInstanced(g.Mesh.Mesh, g.Material, g.Transforms, g.Transforms.Length);
        }
        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(1);
        Raylib.EndMode3D();
    }

    public void Dispose() => Raylib.UnloadShader(shader);
}
