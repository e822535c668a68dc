/*
 * Builds the demo in one pass. Build makes the context current, sets up camera and light, then
 * hangs the visible pieces under one Board object through Shape, with Mat supplying materials and
 * Stack repeating blocks. Afterwards only the Spin components on the coins and the UI made by
 * DemoUi change anything. Heights are chosen so that the ground surface is y = 0.
 */
using System.Numerics;
using Grove.Engine;

namespace Grove.Desktop.Demo;

/// <summary>
/// The scene shown until the game boots instead: a small board of floor tiles seen from above at an
/// angle, stacked blocks, fruit, trees and spinning coins, under a sky-blue background.
/// </summary>
public static class DemoScene
{
    public static readonly Color Sky = new(0.55f, 0.78f, 0.95f);
    public static readonly Color Grass = new(0.42f, 0.72f, 0.33f);
    public static readonly Color GrassDark = new(0.36f, 0.64f, 0.29f);
    public static readonly Color BlockRed = new(0.86f, 0.3f, 0.25f);
    public static readonly Color BlockOrange = new(0.95f, 0.62f, 0.2f);
    public static readonly Color BlockBlue = new(0.3f, 0.5f, 0.85f);
    public static readonly Color Gold = new(1f, 0.8f, 0.2f);

    /// <summary>Half the visible height of the demo camera, in world units.</summary>
    public const float ViewSize = 9.5f;

    public static void Build(RunContext ctx)
    {
        // Comes before the first GameObject, because the objects below are created without being
        // handed ctx.
        ctx.MakeCurrent();
        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.orthographic = true;
        cam.orthographicSize = ViewSize;
        cam.backgroundColor = Sky;
        cam.nearClipPlane = 0.3f;
        cam.farClipPlane = 200f;
        camGo.transform.rotation = Rot.Euler(45f, 35f, 0f);
        // Backs away 40 units from (0, 0.5, 0) along the view direction, which keeps that point in
        // the middle of the picture. The rotation must be set first, as forward depends on it. In
        // an orthographic view the distance affects clipping, not size.
        camGo.transform.position = new Vector3(0f, 0.5f, 0f) - camGo.transform.forward * 40f;

        var lightGo = new GameObject("Sun");
        var light = lightGo.AddComponent<Light>();
        light.intensity = 0.8f;
        light.ambient = new Color(0.5f, 0.5f, 0.56f);
        lightGo.transform.rotation = Rot.Euler(55f, -40f, 0f);

        var board = new GameObject("Board").transform;
        var grass = Mat("Grass", Grass);
        var grassDark = Mat("GrassDark", GrassDark);
        // Centres 1.5 apart and tiles 1.45 wide leave gaps of 0.05; a thickness of 0.5 centred at
        // -0.25 puts the tops at y = 0. The parity test also works below zero: -2 + -1 = -3, and
        // -3 & 1 is 1, so that tile is dark.
        for (int x = -2; x <= 2; x++)
            for (int z = -2; z <= 2; z++)
                Shape(board, $"Tile {x},{z}", PrimitiveShape.Cube, new Vector3(x * 1.5f, -0.25f, z * 1.5f),
                    new Vector3(1.45f, 0.5f, 1.45f), ((x + z) & 1) == 0 ? grass : grassDark);

        // Stacks of blocks, one to three high.
        var red = Mat("Red", BlockRed);
        var orange = Mat("Orange", BlockOrange);
        var blue = Mat("Blue", BlockBlue);
        Stack(board, new Vector2(0, 0), 3, red, orange);
        Stack(board, new Vector2(-1.5f, 1.5f), 2, blue, red);
        Stack(board, new Vector2(1.5f, -1.5f), 1, orange, blue);
        Stack(board, new Vector2(-3f, -1.5f), 2, orange, red);

        // Fruit and trees.
        var fruit = Mat("Fruit", new Color(0.9f, 0.2f, 0.35f));
        Shape(board, "Fruit A", PrimitiveShape.Sphere, new Vector3(1.5f, 0.3f, 1.5f), new Vector3(0.6f), fruit);
        Shape(board, "Fruit B", PrimitiveShape.Sphere, new Vector3(-1.5f, 0.3f, -3f), new Vector3(0.6f), fruit);
        var trunk = Mat("Trunk", new Color(0.55f, 0.36f, 0.2f));
        var leaves = Mat("Leaves", new Color(0.2f, 0.55f, 0.25f));
        foreach (var p in new[] { new Vector3(3f, 0, 3f), new Vector3(-3f, 0, 3f) })
        {
            // With meshes one unit high, the trunk spans 0 to 0.8 and the crown 0.7 to 2.1; the
            // overlap of 0.1 hides the joint.
            Shape(board, "Trunk", PrimitiveShape.Cylinder, p + new Vector3(0, 0.4f, 0), new Vector3(0.3f, 0.8f, 0.3f), trunk);
            Shape(board, "Crown", PrimitiveShape.Cone, p + new Vector3(0, 1.4f, 0), new Vector3(1.1f, 1.4f, 1.1f), leaves);
        }

        // Coins that spin in place.
        var gold = Mat("Gold", Gold);
        for (int i = 0; i < 6; i++)
        {
            // Two rows of three: coin 4 has i % 3 = 1 and i / 3 = 1, which gives x = 2.5 and z =
            // -2.4.
            var p = new Vector3(3f - (i % 3) * 0.5f, 0.3f, -3f + (i / 3) * 0.6f);
            var coin = Shape(board, $"Coin {i}", PrimitiveShape.Cylinder, p, new Vector3(0.45f, 0.08f, 0.45f), gold);
            // Spin turns about the world's up axis, so this tilt lasts while the coin rotates.
            coin.localRotation = Rot.Euler(70f, 0, 0);
            coin.gameObject.AddComponent<Spin>().degreesPerSecond = 90f + 20f * i;
        }

        var glass = Mat("Glass", new Color(0.7f, 0.9f, 1f, 0.45f));
        // Mat sets only name and colour, so transparency is switched on separately.
        glass.transparent = true;
        Shape(board, "Glass", PrimitiveShape.Sphere, new Vector3(3f, 0.55f, 0f), new Vector3(1.1f), glass);
        // The panel point is 0.7 above the top of the three-high stack at the origin.
        DemoUi.Build(ctx, new Vector3(0f, 3.7f, 0f));
        Shape(board, "Capsule", PrimitiveShape.Capsule, new Vector3(-3f, 0.75f, 0f), new Vector3(1f, 1.5f, 1f), Mat("Purple", new Color(0.6f, 0.4f, 0.85f)));
    }

    /// <summary>
    /// The Y of at is a world z. Height 3 gives centres at 0.5, 1.5 and 2.5, coloured a, b, a.
    /// </summary>
    private static void Stack(Transform parent, Vector2 at, int height, Material a, Material b)
    {
        for (int i = 0; i < height; i++)
            Shape(parent, "Block", PrimitiveShape.Cube, new Vector3(at.X, 0.5f + i, at.Y), new Vector3(1f), (i & 1) == 0 ? a : b);
    }

    /// <summary>
    /// Each call makes a new material, so callers keep the result to share it between shapes.
    /// </summary>
    private static Material Mat(string name, Color c) => new(name) { color = c };

    private static Transform Shape(Transform parent, string name, PrimitiveShape shape, Vector3 pos, Vector3 scale, Material m)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = pos;
        go.transform.localScale = scale;
        var r = go.AddComponent<MeshRenderer>();
        r.shape = shape;
        r.sharedMaterial = m;
        return go.transform;
    }
}
