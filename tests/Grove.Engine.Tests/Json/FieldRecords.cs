/*
 * Plain records that the JSON tests read and write. Field names and their order are part of the
 * expected text, so renaming or moving one breaks the comparison with the fixtures.
 */
using System.Numerics;
using Grove.Engine;

namespace Grove.Engine.Tests.Json;

// A world save record shaped like the game's: nested lists of records with vectors and lattice pairs.
public enum World { World_1 = 1, World_2, World_3, World_4, World_5 }

public class WorldSave
{
    public World World;
    public int UnclockProcess;
    /// <summary>
    /// Starts empty rather than null, as do the other lists, so a new record can be filled straight
    /// away.
    /// </summary>
    public List<int> UnlockTree = new();
    public List<int> UnlockPot = new();
    public List<PotSave> Pots = new();
    public List<FruitSave> Fruits = new();
    public List<CoinSave> Coins = new();
    public HouseSave HouseData = new();

    /// <summary>
    /// Must be spelled out, because C# supplies no default constructor once another one is
    /// declared.
    /// </summary>
    public WorldSave() { }
    public WorldSave(World world, int open) { World = world; UnclockProcess = open; }
}

public class PotSave
{
    public Vector2Int pos;
    public int LV;
}

public class FruitSave
{
    public Vector3 pos;
    public Vector3 localAngle;
    public int LV;
}

public class CoinSave
{
    public Vector3 pos;
    public int money;
}

public class HouseSave
{
    public bool hasLock;
    public int LV;
    public int LiveNow;
    public float timer;
}
