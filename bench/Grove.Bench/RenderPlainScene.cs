using System.Numerics;
using Grove.Desktop.Rendering;
using Grove.Engine;
using Raylib_cs;
using EngineColor = Grove.Engine.Color;

namespace Grove.Bench;

/// <summary>
/// The benchmark board drawn with raylib alone: a Camera3D, BeginMode3D and DrawMeshInstanced with
/// raylib's instancing conventions, over the same uploaded meshes and the same lighting as our shader.
/// Positions are mirrored into raylib's right-handed space (z → −z) once, up front.
/// </summary>
public sealed unsafe class PlainRaylibScene : IDisposable
{
    private readonly Shader shader;
    private readonly List<(GpuMesh Mesh, Raylib_cs.Material Material, Matrix4x4[] Transforms)> groups = new();
    private readonly Camera3D camera;
    private readonly Raylib_cs.Color background;

    public PlainRaylibScene(SceneRenderer meshes, List<RenderBenchScene.Item> items, RunContext ctx)
    {
        shader = Raylib.LoadShaderFromMemory(PlainShader.Vertex, PlainShader.Fragment);
        shader.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(shader, "mvp");
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        shader.Locs[(int)ShaderLocationIndex.ColorDiffuse] = Raylib.GetShaderLocation(shader, "colDiffuse");

        var mirror = Matrix4x4.CreateScale(1, 1, -1);
        static Vector3 M(Vector3 v) => new(v.X, v.Y, -v.Z);
        var sun = ctx.Scene.FindObjectsOfType<Light>(false)[0];
        SetVec3("lightDirection", M(Vector3.Normalize(sun.Direction)));
        SetVec3("lightColor", new Vector3(sun.color.r, sun.color.g, sun.color.b) * sun.intensity);
        SetVec3("ambientColor", new Vector3(sun.ambient.r, sun.ambient.g, sun.ambient.b));
        // Every shape of this scene is lit.
        float lit = 1f;
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "lit"), &lit, ShaderUniformDataType.Float);

        var cam = ctx.Scene.FindObjectsOfType<Grove.Engine.Camera>(false)[0];
        var view = CameraView.Of(cam, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        int Lod(RenderBenchScene.Item i) =>
            SceneRenderer.LodFor(i.Shape, i.World, view.PixelsPerUnit(view.Depth(i.World.Translation), Raylib.GetRenderHeight()));
        // The same meshes our renderer picks for this view, chosen once: the scene does not move.
        foreach (var g in items.GroupBy(i => (i.Shape, Lod: Lod(i), i.Color)))
        {
            var material = Raylib.LoadMaterialDefault();
            material.Shader = shader;
            material.Maps[(int)MaterialMapIndex.Albedo].Color = SceneRenderer.ToRaylib(g.Key.Color);
            // raylib wants column-vector matrices: transpose the row-vector ones after mirroring.
            var transforms = g.Select(i => Matrix4x4.Transpose(i.World * mirror)).ToArray();
            groups.Add((meshes.MeshFor(g.Key.Shape, g.Key.Lod), material, transforms));
        }

        var t = cam.transform;
        camera = new Camera3D
        {
            Position = M(t.position),
            Target = M(t.position + t.forward),
            Up = M(t.up),
            FovY = cam.orthographicSize * 2f,
            Projection = CameraProjection.Orthographic,
        };
        background = SceneRenderer.ToRaylib(cam.backgroundColor);
    }

    private void SetVec3(string name, Vector3 v)
    {
        int loc = Raylib.GetShaderLocation(shader, name);
        Raylib.SetShaderValue(shader, loc, &v, ShaderUniformDataType.Vec3);
    }

    public void Draw()
    {
        Raylib.ClearBackground(background);
        Raylib.BeginMode3D(camera);
        // Mirrored instances turn their outward faces clockwise, as in our renderer.
        Rlgl.SetCullFace(0);
        foreach (var (mesh, material, transforms) in groups)
            Raylib.DrawMeshInstanced(mesh.Mesh, material, transforms, transforms.Length);
        Rlgl.SetCullFace(1);
        Raylib.EndMode3D();
    }

    public void Dispose() => Raylib.UnloadShader(shader);
}
