using System.Numerics;
using Grove.Engine;

namespace Grove.Game;

/// <summary>
/// A fruit tree standing on one lattice. Children: "trees" (one grown model per world, child 0 for world 1) and
/// "smallTree" (the sapling shown while the tree is locked). Unlocked, it drops a fruit of its world onto a free
/// open lattice of its world round it when its timer runs out and whenever it is tapped.
/// </summary>
public class Tree : Interaction
{
    public const float CircleTime = 20f;
    /// <summary>Ring draws for a landing point before the tree falls back on the free neighbours of its own world.</summary>
    public const int MaxLandingDraws = 100;

    public WorldEnum world;
    public TreeUIProxy? TreeUI;
    public float Timer;
    public bool isUnlock;
    public Tween? tweener;
    /// <summary>Position of the tree in its world's tree list.</summary>
    public int treeIndex;

    private bool floorSubscribed;

    // The neighbours in the order of FieldRule.GetAoundVector2Int, without making a list per fruit.
    private static readonly (int dx, int dy)[] Around =
    {
        (0, 1), (0, -1), (-1, 0), (1, 0), (-1, -1), (1, -1), (1, 1), (-1, 1),
    };

    private static readonly string[] FruitNames = { "Fruit_1", "Fruit_2", "Fruit_3", "Fruit_4", "Fruit_5" };

    public void SetData(WorldEnum world, bool unlocked, int index)
    {
        isUnlock = unlocked;
        this.world = world;
        treeIndex = index;
        SetTreeModel();
        CreatTreeUI(index);
        Timer = 0f;
    }

    /// <summary>The grown model of the tree's world once unlocked, the sapling before.</summary>
    public void SetTreeModel()
    {
        var grown = transform.Find("trees");
        if (grown != null)
            for (int i = 0; i < grown.childCount; i++) grown.GetChild(i).gameObject.SetActive(false);
        var sapling = transform.Find("smallTree");
        if (isUnlock)
        {
            int model = (int)world - 1;
            if (grown != null && model >= 0 && model < grown.childCount) grown.GetChild(model).gameObject.SetActive(true);
            sapling?.gameObject.SetActive(false);
        }
        else sapling?.gameObject.SetActive(true);
    }

    /// <summary>The unlock panel six units above the tree, shown while the tree is locked and its lattice open.</summary>
    public void CreatTreeUI(int index)
    {
        if (TreeUI == null)
        {
            var ui = ObjectPool.Instance.Get("UI", "TreeUI Variant", transform, false);
            ui.transform.localPosition = new Vector3(0f, 6f, 0f);
            TreeUI = new TreeUIProxy(ui, this, index);
        }
        TreeUI.Swtich(!isUnlock);
        if (!LatticeOpen())
        {
            TreeUI.Swtich(false);
            InitFloorUnlock();
        }
    }

    public void InitFloorUnlock()
    {
        if (floorSubscribed) return;
        floorSubscribed = true;
        Send.RegisterMsg(SendType.UnlockFloor, OnFloorUnlock);
    }

    public void OnFloorUnlock(object[] objs) => TreeUI?.Swtich(LatticeOpen() && !isUnlock);

    private bool LatticeOpen()
    {
        var lattice = FieldRule.GetLattice(FieldRule.ToIndex(transform.position));
        return lattice != null && lattice.isUnlock;
    }

    /// <summary>The engine's per-frame callback: the fruit timer runs here as well as in the world's step.</summary>
    protected override void Update() => UpdateTree(Clock.deltaTime);

    /// <summary>
    /// The fruit timer. It runs from the world's step and from the tree's own callback, so an unlocked tree counts
    /// twice the elapsed time: a fruit every 8 to 12 seconds.
    /// </summary>
    public void UpdateTree() => UpdateTree(Time.deltaTime);

    /// <summary>The fruit timer, with the frame's time read once by the caller for all the trees it steps.</summary>
    public void UpdateTree(float dt)
    {
        if (!isUnlock) return;
        Timer += dt;
        if (Timer >= CircleTime)
        {
            Timer -= CircleTime * Rand.Range(0.8f, 1.2f);
            CreatFruit();
        }
    }

    /// <summary>Drops one fruit of the tree's world onto a free open lattice of its world round it, or shows the room tip.</summary>
    public void CreatFruit()
    {
        var W = FieldsMgr.Instance.GetFieldInfo(world);
        var c = FieldRule.ToIndex(transform.position);
        if (!HasRoom(c))
        {
            OrvMsgTipWindow.ShowTip("There is no room for this fruit around");
            return;
        }
        if (!FindLanding(W, c, out var landing))
        {
            // The free lattices round the tree all belong to another world: no fruit may land there.
            Log.Warning($"{world}: tree {treeIndex} found no free lattice of its own world to drop a fruit on");
            OrvMsgTipWindow.ShowTip("There is no room for this fruit around");
            return;
        }

        int level = (int)world;
        var go = ObjectPool.Instance.Get("Interaction", FruitNames[level - 1], false);
        go.transform.localEulerAngles = new Vector3(Rand.Range(-180f, 0f), Rand.Range(0f, 360f), Rand.Range(0f, 360f));
        var col = go.GetComponent<Collider>();
        if (col != null) col.enabled = true;
        var fruit = go.GetOrAddComponent<FruitProxy>();
        fruit.SetData(level, W);
        fruit.state = FruitState.Creating;
        CreateFruitAnimation(fruit, transform.position, landing, W);
        ToolMgr.Instance.DelayCall(SendCreatFruit, 0.1f);
    }

    private static readonly Action SendCreatFruit = () => Send.SendMsg(SendType.CreatFruit, Send.Empty);

    /// <summary>Whether the open tree still has a free open lattice next to it to drop a fruit on.</summary>
    public bool HasRoomForFruit => isUnlock && HasRoom(FieldRule.ToIndex(transform.position));

    /// <summary>True when one of the eight neighbours is a lattice that is open and empty, in any world.</summary>
    private static bool HasRoom(Vector2Int c)
    {
        foreach (var (dx, dy) in Around)
        {
            var l = FieldRule.GetLattice(new Vector2Int(c.x + dx, c.y + dy));
            if (l != null && l.isUnlock && l.isEmpty) return true;
        }
        return false;
    }

    /// <summary>
    /// A landing point on the ring of radius 2 to 4 round the tree over a free open lattice of the tree's world.
    /// After <see cref="MaxLandingDraws"/> draws it takes the centre of a free open neighbour of its own world;
    /// false when there is none.
    /// </summary>
    private bool FindLanding(FieldInfo W, Vector2Int c, out Vector3 landing)
    {
        var at = transform.position;
        for (int i = 0; i < MaxLandingDraws; i++)
        {
            var ring = ToolMgr.RandomPointOnCircle(2f, 4f);
            var p = new Vector3(at.X + ring.X, at.Y, at.Z + ring.Y);
            var lattice = FieldRule.GetLattice(FieldRule.ToIndex(p));
            if (lattice == null || !lattice.isUnlock || !lattice.isEmpty) continue;
            if (lattice.fieldInfo != W)
            {
                Log.Info("lattice.fieldInfo != treeInfo");
                continue;
            }
            landing = new Vector3(p.X, lattice.GetHigh() + FieldRule.FruitLift, p.Z);
            return true;
        }
        int free = 0;
        foreach (var (dx, dy) in Around)
            if (OwnFree(W, c.x + dx, c.y + dy)) free++;
        if (free > 0)
        {
            int pick = Rand.Range(0, free);
            foreach (var (dx, dy) in Around)
            {
                if (!OwnFree(W, c.x + dx, c.y + dy)) continue;
                if (pick-- > 0) continue;
                var l = FieldRule.GetLattice(new Vector2Int(c.x + dx, c.y + dy))!;
                var centre = l.GetPos();
                landing = new Vector3(centre.X, l.GetHigh() + FieldRule.FruitLift, centre.Z);
                return true;
            }
        }
        landing = default;
        return false;
    }

    private static bool OwnFree(FieldInfo W, int x, int y)
    {
        var l = FieldRule.GetLattice(new Vector2Int(x, y));
        return l != null && l.isUnlock && l.isEmpty && l.fieldInfo == W;
    }

    /// <summary>The fall: straight down from six units above the crown's edge, then a short hop to the landing point.</summary>
    public void CreateFruitAnimation(FruitProxy fruit, Vector3 T, Vector3 E, FieldInfo W)
    {
        var d = Vector3.Normalize(new Vector3(T.X - E.X, 0f, T.Z - E.Z));
        var G = T - d;
        FruitFall.Start(fruit, G, E, W);
    }

    /// <summary>The hop: the start, the curve point at one third, and the end of an arc two units high.</summary>
    public Vector3[] GetMovePath(Vector3 start, Vector3 end)
    {
        Span<Vector3> path = stackalloc Vector3[3];
        return path[..MovePath(start, end, path)].ToArray();
    }

    /// <summary>The same three points written into <paramref name="into"/>; returns how many.</summary>
    internal static int MovePath(Vector3 start, Vector3 end, Span<Vector3> into)
    {
        var mid = (start + end) / 2f + new Vector3(0f, 2f, 0f);
        return ToolMgr.Instance.Bezier(start, mid, end, 3, into);
    }

    public void Unlock()
    {
        isUnlock = true;
        TreeUI?.Swtich(false);
        SetTreeModel();
        var grown = transform.Find("trees");
        if (grown != null) ZoomMgr.Instance.Zoom(grown, 0.4f, 0f, 1.2f, 1f);
        Send.SendMsg(SendType.UnlockTree, Send.Empty);
        Timer = 17f;
    }

    /// <summary>A tap: never carried; an unlocked tree shakes (the shake starting over) and drops a fruit.</summary>
    public override void ClickDown()
    {
        var input = PlayerInputMgr.Instance;
        input.CurInteract = null;
        input.DragObj = null;
        if (!isUnlock) return;
        Send.SendMsg(SendType.ShakeTree, Send.Empty);
        CreatFruit();
        if (tweener != null && tweener.IsActive())
        {
            // Back to the rotation it started from; killed, so that a paused shake does not linger.
            tweener.Rewind();
            tweener.Kill();
        }
        var grown = transform.Find("trees");
        if (grown == null) return;
        tweener = grown.DOShakeRotation(0.2f, new Vector3(0f, 0f, 5f), 10, 90f, true)
            .OnComplete(() => transform.localRotation = Quaternion.Identity);
    }

    public override bool ClickKeep() => false;

    public override void ClickUp_OnLattice(Lattice lattice) { }

    public override void ClickUp_OnPot(PotProxy pot) { }

    public override void NoEffectClickUp() { }
}
