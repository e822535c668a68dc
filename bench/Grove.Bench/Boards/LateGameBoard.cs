using System.Numerics;
using Grove.Engine;
using Grove.Game;

namespace Grove.Bench;

/// <summary>
/// The late-game board every benchmark measures, built in a headless run of the booted game: the tutorial done, all
/// five worlds open, every tree and pot placeholder unlocked, every house at level 10 with its 10 workers, 500 coins
/// in every world, stepped at 1/60 s. Fruit comes from the trees once they drop it themselves; until then <see cref="Step"/> drops
/// it for them at their pace (one fruit per tree every 8 to 12 s) so the workers have work. <see cref="Open"/> is
/// the opening of one world, for boards built in another context (the pictures of <see cref="LookBoard"/>).
/// </summary>
public sealed class LateGameBoard
{
    public const float Dt = 1f / 60f;

    public readonly HeadlessHost Host;
    private readonly List<(Tree tree, FieldInfo world)> trees = new();
    private readonly float[] nextDrop;
    private readonly Random rng = new(5);
    private bool treesDrop;

    /// <summary>Fruit dropped for the trees so far.</summary>
    public int Dropped { get; private set; }

    /// <summary>Boots the game over <paramref name="store"/> (a memory store by default), builds the board and plays it for <paramref name="warmUpSeconds"/>.</summary>
    public LateGameBoard(float warmUpSeconds = 60f, IKeyValueStore? store = null)
    {
        Host = new HeadlessHost(GameScene.Boot, store ?? new MemoryStore()) { FixedStep = Dt };
        Host.Step();
        FinishTutorial();
        foreach (var w in WorldEnumExt.All)
        {
            var world = FieldsMgr.Instance.GetFieldInfo(w);
            Open(world);
            foreach (var t in world.AllTrees) trees.Add((t, world));
            FillCoins(world);
        }
        Send.RegisterMsg(SendType.CreatFruit, _ => treesDrop = true);
        nextDrop = trees.Select(_ => (float)rng.NextDouble() * 10f).ToArray();
        Host.RunSeconds(warmUpSeconds);
        foreach (var w in WorldEnumExt.All) FillCoins(FieldsMgr.Instance.GetFieldInfo(w));
    }

    /// <summary>Opens every floor of a world, unlocks its trees, pot placeholders and house, and fills the house with workers.</summary>
    public static void Open(FieldInfo world, int houseLevel = House.MaxNumLittleMen)
    {
        while (!world.hasAllUnlock()) world.UnclockNext();
        foreach (var t in world.AllTrees)
            if (!t.isUnlock) t.Unlock();
        foreach (var node in world.model.pots)
        {
            var pot = node.GetComponent<PotProxy>();
            if (pot != null && !pot.isUnlock) pot.Unlock();
        }
        var house = world.house!;
        if (!house.isUnlock) house.Unlock();
        house.lv = houseLevel;
        while (house.Units.Count < house.lv) house.CreatUnit();
    }

    /// <summary>How many coins lie on the board, over all worlds.</summary>
    public static int CoinCount()
    {
        int n = 0;
        foreach (var world in FieldsMgr.Instance.fieldInfos.Values) n += world.coins.Count;
        return n;
    }

    // A player with five open worlds went through the tutorial long ago: every step counts as done and none is shown.
    public static void FinishTutorial()
    {
        var guide = GuideMgr.Instance;
        foreach (var step in Enum.GetValues<GuideType>())
            if (!guide.HasGuide.Contains(step)) guide.HasGuide.Add(step);
        // Kept in the store as well, so a game started over the board's save shows no step either.
        LocalSave.SetList(GuideMgr.HasGuideKey, guide.HasGuide);
        if (guide.InGuide)
        {
            guide.InGuide = false;
            guide.HiddenClick();
        }
    }

    public IEnumerable<Unit> Workers => WorldEnumExt.All.SelectMany(w => FieldsMgr.Instance.GetFieldInfo(w).house!.Units);

    /// <summary>One frame of the board.</summary>
    public void Step()
    {
        DropFruit();
        Host.Step();
    }

    /// <summary>The fruit this frame drops for trees that do not drop it themselves yet (the start of <see cref="Step"/>).</summary>
    public void DropFruit()
    {
        if (!treesDrop)
            for (int i = 0; i < trees.Count; i++)
            {
                nextDrop[i] -= Dt;
                if (nextDrop[i] > 0f) continue;
                nextDrop[i] += 8f + 4f * (float)rng.NextDouble();
                if (DropNear(trees[i].tree, trees[i].world)) Dropped++;
            }
    }

    private void FillCoins(FieldInfo world)
    {
        var open = new List<Lattice>();
        foreach (var column in world.field.Values)
            foreach (var l in column.Values)
                if (l.isUnlock && l.isEmpty) open.Add(l);
        int value = RefPot.GetCoinPrice(world.worldEnum);
        while (world.coins.Count < FieldInfo.MaxCoinNum)
        {
            var l = open[rng.Next(open.Count)];
            var go = ObjectPool.Instance.Get("Interaction", "coin", false);
            go.transform.position = l.GetPos() + new Vector3((float)rng.NextDouble() - 0.5f, 0f, (float)rng.NextDouble() - 0.5f);
            var coin = FieldInfo.CoinOf(go);
            coin.SetData(value, world);
            world.coins.Push(coin);
        }
    }

    private bool DropNear(Tree tree, FieldInfo world)
    {
        var at = tree.transform.position;
        for (int tries = 0; tries < 100; tries++)
        {
            double r = 2 + 2 * rng.NextDouble(), a = rng.NextDouble() * Math.PI * 2;
            var p = new Vector3(at.X + (float)(r * Math.Cos(a)), at.Y, at.Z + (float)(r * Math.Sin(a)));
            var l = FieldRule.GetLattice(FieldRule.ToIndex(p));
            if (l == null || !l.isUnlock || !l.isEmpty || l.fieldInfo != world) continue;
            int lv = (int)world.worldEnum;
            var go = ObjectPool.Instance.Get("Interaction", "Fruit_" + world.worldEnum.Num(), false);
            go.transform.position = new Vector3(p.X, l.GetHigh() + FieldRule.FruitLift, p.Z);
            var fruit = go.GetOrAddComponent<FruitProxy>();
            fruit.SetData(lv, world);
            world.Fruits.Push(fruit);
            return true;
        }
        return false;
    }
}
