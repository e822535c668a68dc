/*
 * Builds a still board of coins and block stacks with one camera and one sun, in a form two
 * renderers can share. Build fills the context's scene for the scene graph renderer, while Add
 * records each shape's world matrix and colour for the plain raylib loop. The returned items are
 * snapshots, so moving an object afterwards would make the two pictures differ.
 */
using System.Numerics;
using Grove.Engine;

namespace Grove.Bench;

/// <summary>
/// The renderer benchmark's board: 2,500 coin-sized cylinders lying on a 50 × 50 grid and 300
/// blocks in 100 stacks of three, seen through an orthographic camera looking down at an angle, nearly all in view.
/// </summary>
public static class RenderBenchScene
{
    public const int CoinsPerSide = 50;
    public const int StacksPerSide = 10;
    public const int StackHeight = 3;
    public const float Spacing = 0.55f;
    /// <summary>
    /// Half the visible height in world units; PlainRaylibScene doubles it to 52 for raylib's FovY.
    /// </summary>
    public const float ViewSize = 26f;

    public static readonly Color CoinColor = new(1f, 0.8f, 0.2f);
    public static readonly Color[] BlockColors =
    {
        new(0.86f, 0.3f, 0.25f), new(0.95f, 0.62f, 0.2f), new(0.3f, 0.5f, 0.85f), new(0.45f, 0.75f, 0.35f), new(0.6f, 0.4f, 0.85f),
    };

    public readonly record struct Item(PrimitiveShape Shape, Matrix4x4 World, Color Color);

    /// <summary>Builds the scene into <paramref name="ctx"/> and returns what it holds, for drawing without the scene graph.</summary>
    public static List<Item> Build(RunContext ctx)
    {
        // Must come before the first GameObject, so that the objects land in this context's scene.
        ctx.MakeCurrent();
        var items = new List<Item>();
        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.orthographic = true;
        cam.orthographicSize = ViewSize;
        cam.nearClipPlane = 0.3f;
        cam.farClipPlane = 300f;
        cam.backgroundColor = new Color(0.55f, 0.78f, 0.95f);
        camGo.transform.rotation = Rot.Euler(50f, 45f, 0f);
        // Backing off along the view direction aims the camera at the origin, with the board
        // between the clip planes.
        camGo.transform.position = -camGo.transform.forward * 80f;

        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.transform.rotation = Rot.Euler(55f, -40f, 0f);
        sun.intensity = 0.8f;

        var board = new GameObject("Board").transform;
        // Centres the grid on the origin: 49 × 0.55 / 2 = 13.475, so coins run from -13.475 to
        // 13.475.
        float half = (CoinsPerSide - 1) * Spacing / 2f;
        var gold = new Material("Gold") { color = CoinColor };
        for (int x = 0; x < CoinsPerSide; x++)
            for (int z = 0; z < CoinsPerSide; z++)
                items.Add(Add(board, PrimitiveShape.Cylinder, new Vector3(x * Spacing - half, 0.04f, z * Spacing - half),
                    new Vector3(0.4f, 0.08f, 0.4f), gold));

        var blockMats = BlockColors.Select((c, i) => new Material($"Block{i}") { color = c }).ToArray();
        // One stack per five coins: 50 × 0.55 / 10 = 2.75. The offsets below put the first stack
        // at -12.375, over the third coin, and the last at 12.375.
        float stackStep = CoinsPerSide * Spacing / StacksPerSide;
        // The colour index grows by one along each axis, so neighbouring blocks never share a
        // material.
        for (int x = 0; x < StacksPerSide; x++)
            for (int z = 0; z < StacksPerSide; z++)
                for (int y = 0; y < StackHeight; y++)
                    items.Add(Add(board, PrimitiveShape.Cube,
                        new Vector3(x * stackStep - half + stackStep / 2f - Spacing / 2f, 0.5f + y, z * stackStep - half + stackStep / 2f - Spacing / 2f),
                        new Vector3(0.9f), blockMats[(x + z + y) % blockMats.Length]));
        return items;
    }

    private static Item Add(Transform parent, PrimitiveShape shape, Vector3 pos, Vector3 scale, Material m)
    {
        var go = new GameObject(shape.ToString());
        go.transform.SetParent(parent, false);
        go.transform.localPosition = pos;
        go.transform.localScale = scale;
        var r = go.AddComponent<MeshRenderer>();
        r.shape = shape;
        r.sharedMaterial = m;
        // Read last, once parent, position, scale and shape are set, because the item keeps the
        // matrix as it is now.
        return new Item(shape, r.ShapeToWorld, m.color);
    }
}
