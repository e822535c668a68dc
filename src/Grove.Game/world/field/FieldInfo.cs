using Grove.Engine;

namespace Grove.Game;

/// <summary>
/// The runtime state of one world: its lattices, trees, house and the caches of free fruit, unlocked pots and coins.
/// Built once at start from the world's scene content and its saved record.
/// </summary>
public sealed partial class FieldInfo
{
    /// <summary>The most coins a world keeps.</summary>
    public const int MaxCoinNum = 500;

    /// <summary>This world's lattices, keyed by index x, then index y.</summary>
    public readonly Dictionary<int, Dictionary<int, Lattice>> field = new();
    public readonly List<Tree> AllTrees = new();
    public House? house;
    public readonly FieldModel model;
    /// <summary>The record the world was built from; its unlock count and unlocked placeholders change in play.</summary>
    public readonly FieldData data;
    public readonly WorldEnum worldEnum;
    public readonly AutoCache<FruitProxy> Fruits = new();
    public readonly AutoCache<PotProxy> pots = new();
    public readonly AutoCache<CoinProxy> coins = new();
    /// <summary>Coins this world's pots have thrown out in this run (the catch-up's summary reads it; never saved).</summary>
    public long CoinsMade;

    public FieldInfo(FieldModel model, FieldData record, WorldEnum world)
    {
        worldEnum = world;
        Fruits.pushed = WakeWorkers;
        this.model = model;
        data = record;
        CreatField(model, record);
        RepairRecord(model, record);
        UnclockField(model, record);
        CreatFruit(record.Fruits, this);
        CreatCoint(record.Coins);
    }

    // A fruit in the cache: workers dozing for the want of one come back into the update pass.
    private void WakeWorkers()
    {
        if (house == null) return;
        foreach (var u in house.Units)
            if (u != null && u.stateMachine?.curState is FindFruit_Continue sleep) sleep.Wake();
    }

    /// <summary>Trees, pot placeholders, saved pots and the house, from the record.</summary>
    public void UnclockField(FieldModel model, FieldData record)
    {
        for (int i = 0; i < model.trees.Count; i++)
        {
            var tree = model.trees[i].GetOrAddComponent<Tree>();
            tree.SetData(record.World, record.UnlockTree.Contains(i), i);
            AllTrees.Add(tree);
        }

        for (int i = 0; i < model.pots.Count; i++)
        {
            var node = model.pots[i];
            if (record.UnlockPot.Contains(i))
            {
                node.SetActive(false);
                continue;
            }
            var lattice = FieldRule.GetLattice(FieldRule.ToIndex(node.transform.position))
                ?? throw new InvalidOperationException($"{worldEnum}: pot placeholder {i} stands outside every lattice");
            lattice.isEmpty = false;
            var pot = node.GetOrAddComponent<PotProxy>();
            pot.SetData(1, false, worldEnum, i, lattice);
            lattice.pot = pot;
        }

        for (int k = 0; k < record.Pots.Count; k++)
        {
            var info = record.Pots[k];
            Log.Info(string.Format("创建第{0}口锅", k + 1));
            var lattice = FieldRule.GetLattice(info.pos);
            if (lattice == null)
            {
                // Saved data never names a lattice that does not exist; a record that does keeps the rest of the world.
                Log.Error($"{worldEnum}: the saved pot {k + 1} stands on {info.pos}, where there is no lattice; it is left out");
                continue;
            }
            var go = ObjectPool.Instance.Get("Pot", false);
            var pot = go.GetOrAddComponent<PotProxy>();
            pot.SetData(Math.Clamp(info.LV, 1, PotProxy.MaxLv), true, record.World, 0, lattice);
            lattice.pot = pot;
            lattice.isEmpty = false;
            pots.Push(pot);
        }

        var h = record.HouseData;
        if (model.House != null)
            house = new House(record.World, h.LiveNow, model.House, h.LV, h.hasLock, this, h.timer);
    }

    /// <summary>Puts the saved free fruit back on the ground.</summary>
    public void CreatFruit(List<FruitInfo> list, FieldInfo owner)
    {
        foreach (var info in list)
        {
            if (info.LV == 0)
            {
                Log.Error("CreatFruit出现lv=0");
                continue;
            }
            if (info.LV < 1 || info.LV > WorldEnumExt.All.Length)
            {
                Log.Error($"{worldEnum}: a saved fruit of level {info.LV} has no template; it is left out");
                continue;
            }
            var go = ObjectPool.Instance.Get("Interaction", "Fruit_" + info.LV, false);
            go.transform.position = info.pos;
            go.transform.localEulerAngles = info.localAngle;
            var fruit = go.GetOrAddComponent<FruitProxy>();
            fruit.SetData(info.LV, owner);
            fruit.KeepRestoredAngle(info.localAngle);
            Fruits.Push(fruit);
        }
    }

    /// <summary>Puts the saved coins back on the board.</summary>
    public void CreatCoint(List<CoinInfo> list)
    {
        foreach (var info in list)
        {
            var go = ObjectPool.Instance.Get("Interaction", "coin", false);
            go.transform.position = info.pos;
            var coin = CoinOf(go);
            coin.field = this;
            coin.WaitRemove = false;
            coin.money = info.money;
            coins.Push(coin);
        }
    }

    /// <summary>The coin behaviour on the child "coin" of a pooled coin object, added when missing.</summary>
    public static CoinProxy CoinOf(GameObject pooled)
    {
        var child = pooled.transform.Find("coin")?.gameObject ?? pooled;
        return child.GetOrAddComponent<CoinProxy>();
    }

    /// <summary>Once per frame: the trees, then the house while it is unlocked.</summary>
    public void Update() => Update(Time.deltaTime);

    /// <summary>The same step with the frame's time read once by the caller for all the worlds.</summary>
    public void Update(float dt)
    {
        for (int i = 0; i < AllTrees.Count; i++) AllTrees[i].UpdateTree(dt);
        if (house != null && house.isUnlock) house.Update();
    }

    /// <summary>Records a placeholder as unlocked.</summary>
    public void infoPotUnlock(GameObject placeholder)
    {
        int i = model.pots.IndexOf(placeholder);
        if (i < 0) return;
        Log.Info(string.Format("解锁了第{0}号锅", i));
        data.UnlockPot.Add(i);
    }
}
