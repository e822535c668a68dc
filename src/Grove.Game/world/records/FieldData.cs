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
    public FieldData(WorldEnum world, FieldInfo info)
    {
        World = world;
        UnlockTree = GetUnlockTreeData(info);
        UnlockPot = info.data.UnlockPot;
        Pots = GetPotDAta(info);
        Fruits = GetFruitInfo(info);
        Coins = GetCoinInfo(info);
        UnclockProcess = info.data.UnclockProcess;
        HouseData = GetHouseData(info.house);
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

    public static List<int> GetUnlockTreeData(FieldInfo info)
    {
        var list = new List<int>();
        for (int i = 0; i < info.AllTrees.Count; i++)
            if (info.AllTrees[i].isUnlock) list.Add(i);
        return list;
    }

    public static List<PotInfo> GetPotDAta(FieldInfo info)
    {
        var list = new List<PotInfo>();
        foreach (var pot in info.pots.items)
        {
            if (pot.latticeAt == null) continue;
            list.Add(new PotInfo { LV = pot.lv, pos = FieldRule.ToIndex(pot.latticeAt.GetPos()) });
        }
        return list;
    }

    public static List<FruitInfo> GetFruitInfo(FieldInfo info)
    {
        var list = new List<FruitInfo>();
        foreach (var fruit in info.Fruits.items)
        {
            if (fruit.fruitLV == 0)
            {
                Log.Error("!!!!!!!!!!!!!!!!!!!!!!!!!!!!");
                continue;
            }
            list.Add(new FruitInfo { LV = fruit.fruitLV, pos = fruit.transform.position, localAngle = fruit.AngleToSave });
        }
        AddClaimedFruit(info, list);
        return list;
    }

    /// <summary>
    /// Fruit the world's workers have taken out of the free-fruit cache (walking to it, bending for it, carrying it)
    /// is still the player's: it is saved as lying fruit, a carried one on the ground under its worker.
    /// </summary>
    private static void AddClaimedFruit(FieldInfo info, List<FruitInfo> list)
    {
        if (info.house == null) return;
        foreach (var unit in info.house.Units)
        {
            var fruit = unit.ClaimedFruit;
            if (fruit == null || fruit.IsDestroyed || fruit.fruitLV == 0 || info.Fruits.items.Contains(fruit)) continue;
            if (fruit.state is not (FruitState.OnGround or FruitState.WaitCarry or FruitState.Carry)) continue;
            var pos = fruit.state == FruitState.Carry ? Unit.GroundPointUnder(unit.transform.position) : fruit.transform.position;
            list.Add(new FruitInfo { LV = fruit.fruitLV, pos = pos, localAngle = fruit.transform.eulerAngles });
        }
    }

    public static List<CoinInfo> GetCoinInfo(FieldInfo info)
    {
        var list = new List<CoinInfo>();
        // A coin still in the air is saved where it lands: its flight passes over the gaps between floors.
        foreach (var coin in info.coins.items) list.Add(new CoinInfo { money = coin.money, pos = coin.RestPoint });
        return list;
    }

    public static HouseData GetHouseData(House? house) => house == null
        ? new HouseData()
        : new HouseData { hasLock = house.isUnlock, LiveNow = house.LiveNow, LV = house.lv, timer = house.Timer };
}
