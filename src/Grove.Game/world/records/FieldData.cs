using System.Numerics;
using Grove.Engine;

namespace Grove.Game;

/// <summary>
/// The saved record of one world, stored as JSON under "fieldDataSave_" + world number.
/// The public fields, in this order, are its JSON members.
/// </summary>
[Serializable]
public sealed class FieldData
{
    public WorldEnum World;
    /// <summary>Number of open floors: the first this many floors of the unlock order are open.</summary>
    public int UnclockProcess;
    /// <summary>Indices of the unlocked trees, ascending.</summary>
    public List<int> UnlockTree = new();
    /// <summary>Indices of the pot placeholders unlocked so far, in the order they were unlocked.</summary>
    public List<int> UnlockPot = new();
    public List<PotInfo> Pots = new();
    public List<FruitInfo> Fruits = new();
    public List<CoinInfo> Coins = new();
    public HouseData HouseData = new();

    /// <summary>An empty record, for the JSON reader.</summary>
    public FieldData() { }

    /// <summary>The record of a world that was never saved: its initial open floors from the "init" table.</summary>
    public FieldData(WorldEnum world)
    {
        World = world;
        UnclockProcess = RefInit.GetRef(world)?.initUnlockNum ?? 0;
    }

    /// <summary>A snapshot of a world as it is now: what a save writes.</summary>
    public FieldData(WorldEnum world, FieldInfo info) => Fill(world, info, null);

    /// <summary>
    /// Makes this record a snapshot of the world as it is now. With <paramref name="spares"/> its lists and their
    /// items are taken again from the spares, so a world saved over and over makes no new objects; the record is
    /// then the spares' own and good only until their next snapshot.
    /// </summary>
    internal void Fill(WorldEnum world, FieldInfo info, FieldRecordSpares? spares)
    {
        World = world;
        UnlockTree = Fresh(UnlockTree, spares);
        FillUnlockTree(info, UnlockTree);
        UnlockPot = info.data.UnlockPot;
        Pots = Fresh(Pots, spares);
        FillPots(info, Pots, spares);
        Fruits = Fresh(Fruits, spares);
        FillFruit(info, Fruits, spares);
        Coins = Fresh(Coins, spares);
        FillCoins(info, Coins, spares);
        UnclockProcess = info.data.UnclockProcess;
        HouseData = FillHouse(info.house, spares == null ? new HouseData() : HouseData);
    }

    // A list of this snapshot emptied for another fill when its spares allow, else a new one.
    private static List<T> Fresh<T>(List<T> list, FieldRecordSpares? spares)
    {
        if (spares == null) return new List<T>();
        list.Clear();
        return list;
    }

    private static void FillUnlockTree(FieldInfo info, List<int> list)
    {
        for (int i = 0; i < info.AllTrees.Count; i++)
            if (info.AllTrees[i].isUnlock) list.Add(i);
    }

    private static void FillPots(FieldInfo info, List<PotInfo> list, FieldRecordSpares? spares)
    {
        foreach (var pot in info.pots.items)
        {
            if (pot.latticeAt == null) continue;
            var record = spares?.Pot(list.Count) ?? new PotInfo();
            record.LV = pot.lv;
            record.pos = FieldRule.ToIndex(pot.latticeAt.GetPos());
            list.Add(record);
        }
    }

    private static void FillFruit(FieldInfo info, List<FruitInfo> list, FieldRecordSpares? spares)
    {
        foreach (var fruit in info.Fruits.items)
        {
            if (fruit.fruitLV == 0)
            {
                Log.Error("!!!!!!!!!!!!!!!!!!!!!!!!!!!!");
                continue;
            }
            AddFruit(list, spares, fruit.fruitLV, fruit.transform.position, fruit.AngleToSave);
        }
        AddClaimedFruit(info, list, spares);
    }

    private static void AddFruit(List<FruitInfo> list, FieldRecordSpares? spares, int lv, Vector3 pos, Vector3 angle)
    {
        var record = spares?.Fruit(list.Count) ?? new FruitInfo();
        record.LV = lv;
        record.pos = pos;
        record.localAngle = angle;
        list.Add(record);
    }

    /// <summary>
    /// Fruit the world's workers have taken out of the free-fruit cache (walking to it, bending for it, carrying it)
    /// is still the player's: it is saved as lying fruit, a carried one on the ground under its worker.
    /// </summary>
    private static void AddClaimedFruit(FieldInfo info, List<FruitInfo> list, FieldRecordSpares? spares)
    {
        if (info.house == null) return;
        foreach (var unit in info.house.Units)
        {
            var fruit = unit.ClaimedFruit;
            if (fruit == null || fruit.IsDestroyed || fruit.fruitLV == 0 || info.Fruits.items.Contains(fruit)) continue;
            if (fruit.state is not (FruitState.OnGround or FruitState.WaitCarry or FruitState.Carry)) continue;
            var pos = fruit.state == FruitState.Carry ? Unit.GroundPointUnder(unit.transform.position) : fruit.transform.position;
            AddFruit(list, spares, fruit.fruitLV, pos, fruit.transform.eulerAngles);
        }
    }

    private static void FillCoins(FieldInfo info, List<CoinInfo> list, FieldRecordSpares? spares)
    {
        // A coin still in the air is saved where it lands: its flight passes over the gaps between floors.
        foreach (var coin in info.coins.items)
        {
            var record = spares?.Coin(list.Count) ?? new CoinInfo();
            record.money = coin.money;
            record.pos = coin.RestPoint;
            list.Add(record);
        }
    }

    private static HouseData FillHouse(House? house, HouseData record)
    {
        (record.hasLock, record.LiveNow, record.LV, record.timer) = house == null
            ? (false, 0, 0, 0f)
            : (house.isUnlock, house.LiveNow, house.lv, house.Timer);
        return record;
    }

    /// <summary>A record read back may name lists as null; those read as empty. Ranges are the world's to check.</summary>
    internal void FillMissing()
    {
        UnlockTree ??= new();
        UnlockPot ??= new();
        Pots ??= new();
        Fruits ??= new();
        Coins ??= new();
        HouseData ??= new();
        Pots.RemoveAll(p => p == null);
        Fruits.RemoveAll(f => f == null);
        Coins.RemoveAll(c => c == null);
    }
}
