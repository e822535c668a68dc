using System.Numerics;
using Grove.Engine;
using Raylib_cs;
using EngineColor = Grove.Engine.Color;
using Material = Grove.Engine.Material;

namespace Grove.Desktop.Rendering;

/// <summary>
/// Draws a small scene of its own into the back buffer before the first frame, while the window's thread would
/// otherwise only wait for the run's boot: every kind of draw the board makes (each round shape, small balls still and swaying, cube faces, a
/// coin's inlaid cap and its side sectors, plants that sway, see-through and unlit materials, shadows, the sky).
/// The first of each costs far more than the ones after it (the driver compiles its shaders for the state it is
/// drawn with, the renderer makes meshes and buffers, code runs for the first time), and all of that is paid here.
/// Nothing is shown: the buffer is never swapped, and the first frame clears it before it draws.
/// The scene lives in a run context of its own, current only on this thread while it draws.
/// </summary>
internal static class RendererWarmUp
{
    public static void Run(SceneRenderer renderer, int width, int height)
    {
        var previous = RunContext.HasCurrent ? RunContext.Current : null;
        var ctx = new RunContext(new MemoryStore()) { ScreenWidth = width, ScreenHeight = height };
        try
        {
            Build();
            var scan = new SceneScan();
            scan.Run(ctx, width, height);
            renderer.Draw(scan, width, height);
            Rlgl.DrawRenderBatchActive();
        }
        finally { previous?.MakeCurrent(); }
    }

    private static void Build()
    {
        var eye = new GameObject("Warm-up camera");
        var camera = eye.AddComponent<Camera>();
        camera.orthographic = true;
        // The board's own view, so that shapes of the board's sizes take the levels of detail they take there.
        camera.orthographicSize = 14f;
        eye.transform.position = new Vector3(0f, 30f, -30f);
        eye.transform.rotation = Rot.Euler(45f, 0f, 0f);
        eye.AddComponent<Backdrop>().groundHeight = _ => 0f;
        var sun = new GameObject("Warm-up light");
        sun.AddComponent<Light>();
        sun.transform.rotation = Rot.Euler(50f, -30f, 0f);

        var plain = new Material("Warm-up plain");
        var unlit = new Material("Warm-up unlit") { lit = false };
        var swaying = new Material("Warm-up sway") { sway = 1f };
        var face = new Material("Warm-up face") { color = new EngineColor(1f, 0.8f, 0.2f) };
        var clear = new Material("Warm-up glass") { transparent = true, color = new EngineColor(1f, 1f, 1f, 0.5f) };

        Shape(PrimitiveShape.Cube, new Vector3(0f, -0.5f, 0f), new Vector3(6f, 1f, 6f), plain);
        Shape(PrimitiveShape.Cube, new Vector3(1.5f, 0.5f, 1.5f), Vector3.One, clear);
        Shape(PrimitiveShape.Sphere, new Vector3(-1.5f, 0.5f, 0f), Vector3.One, plain);
        // Small balls are ray-cast, still and swaying.
        Shape(PrimitiveShape.Sphere, new Vector3(-2.5f, 0.5f, 1f), Vector3.One * 0.3f, plain);
        Shape(PrimitiveShape.Sphere, new Vector3(-2.5f, 0.8f, 1.5f), Vector3.One * 0.3f, swaying);
        Shape(PrimitiveShape.Cone, new Vector3(0f, 0.5f, -1.5f), Vector3.One, swaying);
        Shape(PrimitiveShape.Capsule, new Vector3(-1.5f, 0.5f, -1.5f), Vector3.One, unlit);
        Shape(PrimitiveShape.Plane, new Vector3(1.5f, 0.01f, -1.5f), Vector3.One, plain);
        // Coins as the board has them: a cap and a narrower disc on it under one parent, with a collider each (so
        // they cast shadows), turned through every side sector, at the board's size and at half of it.
        for (int i = 0; i < 2 * MeshVariants.MaxSectors; i++)
        {
            var coin = new GameObject("Warm-up coin");
            coin.transform.position = new Vector3(-6f + i % 16 * 0.8f, 0.1f, 2f + i / 16 * 0.8f);
            coin.transform.rotation = Rot.Euler(0f, i * 360f / MeshVariants.MaxSectors, 0f);
            coin.transform.localScale = Vector3.One * (i < MeshVariants.MaxSectors ? 1f : 0.5f);
            coin.AddComponent<SphereCollider>();
            Part(coin, new Vector3(0f, 0f, 0f), new Vector3(1f, 0.2f, 1f), plain);
            Part(coin, new Vector3(0f, 0.11f, 0f), new Vector3(0.7f, 0.02f, 0.7f), face);
        }
    }

    private static void Shape(PrimitiveShape shape, Vector3 at, Vector3 size, Material material)
    {
        var go = new GameObject("Warm-up " + shape);
        go.transform.position = at;
        go.transform.localScale = size;
        var r = go.AddComponent<MeshRenderer>();
        r.shape = shape;
        r.sharedMaterial = material;
        go.AddComponent<BoxCollider>();
    }

    private static void Part(GameObject parent, Vector3 at, Vector3 size, Material material)
    {
        var go = new GameObject("Warm-up coin part");
        go.transform.SetParent(parent.transform, false);
        go.transform.localPosition = at;
        go.transform.localScale = size;
        var r = go.AddComponent<MeshRenderer>();
        r.shape = PrimitiveShape.Cylinder;
        r.sharedMaterial = material;
    }
}
