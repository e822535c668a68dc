using System.Numerics;
using Grove.Engine;

namespace Grove.Game;

/// <summary>
/// Turns a world map into the world's scene template "Part_N": the floors under "area" in unlock order, the house,
/// the pot placeholders, the trees, the barriers and decorations under "Item", and the first game's markers.
/// </summary>
public sealed class WorldMapCompiler
{
    /// <summary>Floor objects rest at this uniform scale.</summary>
    public const float FloorScale = 3f;
    /// <summary>The blocks stand this much narrower than a lattice; the grass caps overhang them.</summary>
    public const float BlockInset = 0.14f;
    /// <summary>Gap between neighbouring caps, so that the grid stays readable.</summary>
    public const float CapGap = 0.04f;
    /// <summary>Thickness of the cap on a floor's top block, and how far it stands out above the top surface.</summary>
    public const float CapThickness = 0.2f, CapRise = 0.02f;
    /// <summary>Height of the box that a press on a tree hits.</summary>
    public const float TreeHeight = 3.6f;

    private readonly PropLibrary props;
    private readonly Func<string, Material?> materials;
    private readonly Func<GameObject?>? potTemplate;
    private readonly Dictionary<string, Material> resolved = new(StringComparer.Ordinal);

    /// <param name="props">The prop models.</param>
    /// <param name="materials">Finds a material by name; null when there is none.</param>
    /// <param name="potTemplate">The pot template that placeholders are copied from; without one they are empty nodes.</param>
    public WorldMapCompiler(PropLibrary props, Func<string, Material?> materials, Func<GameObject?>? potTemplate = null)
    {
        this.props = props;
        this.materials = materials;
        this.potTemplate = potTemplate;
    }

    /// <summary>Top-centre of a cell's floor in world space.</summary>
    public static Vector3 TopOf(WorldMap map, int row, int col)
    {
        return FieldRule.GetTopPos(map.IndexOf(row, col), map.Cells[row, col].Height);
    }

    /// <summary>World position of the template root: above lattice <see cref="WorldMap.Origin"/> at height 0.</summary>
    public static Vector3 RootOf(WorldMap map)
    {
        var p = FieldRule.GetPos(map.Origin);
        return new Vector3(p.X, 0f, p.Z);
    }

    public GameObject Compile(WorldMap map)
    {
        var root = GameObject.CreateTemplate("Part_" + map.World);
        var rootPos = RootOf(map);
        root.transform.localPosition = rootPos;

        Transform Group(Transform parent, string name)
        {
            var g = GameObject.CreateTemplate(name);
            g.transform.SetParent(parent, false);
            return g.transform;
        }
        Vector3 Local(Vector3 world) => world - rootPos;

        var area = Group(root.transform, "area");
        var floors = map.FloorsInOrder();
        foreach (var (r, c) in floors) BuildFloor(map, r, c, area, Local);

        BuildHouse(map, Group(root.transform, "House"), Local);

        var pots = Group(root.transform, "Pots");
        int k = 0;
        foreach (var (r, c) in map.CellsWith(WorldMap.PotMark)) BuildPot(pots, $"Pot_{++k}", Local(TopOf(map, r, c)));

        var trees = Group(root.transform, "Trees");
        k = 0;
        foreach (var (r, c) in map.CellsWith(WorldMap.TreeMark)) BuildTree(map, trees, $"Tree_{++k}", r, c, Local);

        var item = Group(root.transform, "Item");
        var barrier = Group(item, "Barrier");
        var decorate = Group(item, "Decorate");
        // Each floor wears a cap in its world's top colours. It is a decoration of its lattice, so it shows and hides
        // with the floor and takes the lock look with the things standing there, and it is no block of the stack.
        foreach (var (r, c) in floors) BuildCap(map, r, c, decorate, Local);
        for (int r = 0; r < map.Rows; r++)
            for (int c = 0; c < map.Cols; c++)
            {
                if (!map.Legend.TryGetValue(map.Cells[r, c].Thing, out var entry)) continue;
                var def = props.Find(entry.Prop) ?? throw new WorldMapException(entry.At, $"there is no prop \"{entry.Prop}\"");
                var node = Prop(def, $"{entry.Prop}_{r}_{c}");
                node.transform.SetParent(entry.Role == MapRole.Barrier ? barrier : decorate, false);
                Place(node.transform, map, r, c, Local, jitter: true);
            }

        var fruits = map.CellsWith(WorldMap.FruitMark);
        if (fruits.Count > 0)
        {
            var group = Group(root.transform, "Fruits");
            k = 0;
            foreach (var (r, c) in fruits) Marker(group, $"fruit_{++k}", Local(TopOf(map, r, c) + new Vector3(0, FieldRule.FruitLift, 0)));
        }
        var coins = map.CellsWith(WorldMap.CoinMark);
        if (coins.Count > 0)
        {
            var group = Group(root.transform, "coins");
            k = 0;
            foreach (var (r, c) in coins) Marker(group, $"coin_{++k}", Local(TopOf(map, r, c)));
        }
        return root;
    }

    private void BuildFloor(WorldMap map, int r, int c, Transform area, Func<Vector3, Vector3> local)
    {
        var cell = map.Cells[r, c];
        var index = map.IndexOf(r, c);
        var ground = FieldRule.GetPos(index);
        var floor = GameObject.CreateTemplate($"floor_{cell.Order}");
        floor.transform.SetParent(area, false);
        floor.transform.localPosition = local(new Vector3(ground.X, FieldRule.FloorBase, ground.Z));
        floor.transform.localScale = new Vector3(FloorScale);

        float width = (FieldRule.LatticeLenght - BlockInset) / FloorScale;
        float block = Lattice.hight / FloorScale;
        var side = Material(map.SideMaterial, map.SideAt);
        for (int i = 0; i < cell.Height; i++)
        {
            var b = GameObject.CreateTemplate($"block_{i + 1}");
            b.transform.SetParent(floor.transform, false);
            b.transform.localPosition = new Vector3(0, block * (i + 0.5f), 0);
            var mr = b.AddComponent<MeshRenderer>();
            mr.shape = PrimitiveShape.Cube;
            mr.size = new Vector3(width, block, width);
            mr.sharedMaterial = side;
        }
    }

    /// <summary>Name prefix of a floor's top cap (it stands on the floor like a prop, but is part of its look).</summary>
    public const string CapPrefix = "cap_";

    private void BuildCap(WorldMap map, int r, int c, Transform decorate, Func<Vector3, Vector3> local)
    {
        var index = map.IndexOf(r, c);
        var cap = GameObject.CreateTemplate(CapPrefix + map.Cells[r, c].Order.ToString(System.Globalization.CultureInfo.InvariantCulture));
        cap.transform.SetParent(decorate, false);
        cap.transform.localPosition = local(TopOf(map, r, c));
        var mr = cap.AddComponent<MeshRenderer>();
        mr.shape = PrimitiveShape.Cube;
        float width = FieldRule.LatticeLenght - CapGap;
        mr.size = new Vector3(width, CapThickness, width);
        mr.center = new Vector3(0, CapRise - CapThickness / 2f, 0);
        mr.sharedMaterial = Material(map.TopMaterials[Mod(index.x + index.y, map.TopMaterials.Length)], map.TopAt);
    }

    private void BuildHouse(WorldMap map, Transform house, Func<Vector3, Vector3> local)
    {
        var cells = map.CellsWith(WorldMap.HouseMark);
        var centre = Vector3.Zero;
        foreach (var (r, c) in cells) centre += TopOf(map, r, c);
        centre /= cells.Count;
        house.localPosition = local(centre);

        var (dr, dc) = map.CellsWith(WorldMap.DoorMark)[0];
        var door = TopOf(map, dr, dc);
        var toDoor = door - centre;
        // The house models face -Z; turn the model so that its door looks at the door point.
        float yaw = MathF.Abs(toDoor.X) > MathF.Abs(toDoor.Z) ? (toDoor.X < 0 ? 90f : -90f) : (toDoor.Z < 0 ? 0f : 180f);

        var modelName = "house_" + map.World;
        var def = props.Find(modelName) ?? throw new WorldMapException(map.Cells[cells[0].Row, cells[0].Col].ThingAt, $"there is no prop \"{modelName}\"");
        var model = Prop(def, "house");
        model.transform.SetParent(house, false);
        model.transform.localRotation = Rot.Euler(0, yaw, 0);

        var axis = MathF.Abs(toDoor.X) > MathF.Abs(toDoor.Z) ? new Vector3(MathF.Sign(toDoor.X), 0, 0) : new Vector3(0, 0, MathF.Sign(toDoor.Z));
        var spawn = GameObject.CreateTemplate("CreatUnitPos");
        spawn.transform.SetParent(house, false);
        spawn.transform.localPosition = axis * (FieldRule.LatticeLenght * 0.6f);
        var outHouse = GameObject.CreateTemplate("OutHouse");
        outHouse.transform.SetParent(house, false);
        outHouse.transform.localPosition = door - centre;
    }

    private void BuildPot(Transform pots, string name, Vector3 localPos)
    {
        var template = potTemplate?.Invoke();
        GameObject pot;
        if (template != null)
        {
            pot = EngineObject.Instantiate(template, pots, false);
            pot.name = name;
        }
        else
        {
            pot = GameObject.CreateTemplate(name);
            pot.transform.SetParent(pots, false);
        }
        pot.transform.localPosition = localPos;
    }

    private void BuildTree(WorldMap map, Transform trees, string name, int r, int c, Func<Vector3, Vector3> local)
    {
        var at = map.Cells[r, c].ThingAt;
        var tree = GameObject.CreateTemplate(name);
        tree.transform.SetParent(trees, false);
        tree.transform.localPosition = local(TopOf(map, r, c));
        // Trees are pressed (a tap shakes one, a locked one shows its panel): a box round trunk and crown.
        var hit = tree.AddComponent<BoxCollider>();
        hit.center = new Vector3(0, TreeHeight / 2f, 0);
        hit.size = new Vector3(1.9f, TreeHeight, 1.9f);

        var grown = GameObject.CreateTemplate("trees");
        grown.transform.SetParent(tree.transform, false);
        foreach (var w in WorldEnumExt.All)
        {
            var modelName = "tree_" + w.Num();
            var def = props.Find(modelName) ?? throw new WorldMapException(at, $"there is no prop \"{modelName}\"");
            var model = Prop(def, modelName);
            model.transform.SetParent(grown.transform, false);
            model.SetActive(false);
        }
        var saplingName = props.Has("sapling_" + map.World) ? "sapling_" + map.World : "sapling";
        var sapling = props.Find(saplingName) ?? throw new WorldMapException(at, $"there is no prop \"{saplingName}\"");
        Prop(sapling, "smallTree").transform.SetParent(tree.transform, false);
    }

    private static void Marker(Transform group, string name, Vector3 localPos)
    {
        var m = GameObject.CreateTemplate(name);
        m.transform.SetParent(group, false);
        m.transform.localPosition = localPos;
    }

    private static void Place(Transform node, WorldMap map, int r, int c, Func<Vector3, Vector3> local, bool jitter)
    {
        node.localPosition = local(TopOf(map, r, c));
        if (!jitter) return;
        node.localRotation = Rot.Euler(0, Jitter(map.World, r, c, 2) * 360f, 0);
        node.localScale = new Vector3(0.85f + 0.3f * Jitter(map.World, r, c, 3));
    }

    private GameObject Prop(PropDef def, string nodeName) => PropLibrary.Build(def, nodeName, Material);

    private Material Material(string name, SourcePos at)
    {
        if (resolved.TryGetValue(name, out var m)) return m;
        m = materials(name) ?? throw new WorldMapException(at, $"there is no material \"{name}\"");
        resolved[name] = m;
        return m;
    }

    private static int Mod(int a, int n) => ((a % n) + n) % n;

    /// <summary>A fixed pseudo-random number in [0, 1) for a cell, so that every build looks the same.</summary>
    public static float Jitter(int world, int row, int col, int salt)
    {
        uint h = (uint)(world * 73856093) ^ (uint)(row * 19349663) ^ (uint)(col * 83492791) ^ (uint)(salt * 2654435761u);
        h ^= h >> 16; h *= 0x7feb352d; h ^= h >> 15; h *= 0x846ca68b; h ^= h >> 16;
        return (h & 0xFFFFFF) / (float)0x1000000;
    }
}
