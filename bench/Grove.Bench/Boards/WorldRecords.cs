/*
 * Provides plain data records for benchmarks that need something shaped like a world save, without
 * using the game's own types. WorldRecord.Busy fills one from the caller's random generator, and
 * the other records are the entries it nests. The values are only plausible in range and are not
 * checked against a real board.
 */
using System.Numerics;
using Grove.Engine;

namespace Grove.Bench;

// Records shaped like a world save: nested lists of records with vectors and lattice pairs.
public enum BenchWorld { World_1 = 1, World_2, World_3, World_4, World_5 }

public class WorldRecord
{
    /// <summary>
    /// Named values start at 1, so a record whose world was not set holds 0, which matches none of
    /// them.
    /// </summary>
    public BenchWorld World;
    public int UnclockProcess;
    public List<int> UnlockTree = new();
    public List<int> UnlockPot = new();
    public List<PotRecord> Pots = new();
    public List<FruitRecord> Fruits = new();
    public List<CoinRecord> Coins = new();
    public HouseRecord HouseData = new();

    /// <summary>A busy world: <paramref name="pots"/> pots, twice as many fruit, three times as many coins.</summary>
    public static WorldRecord Busy(int world, int pots, Random rng)
    {
        // The generator is drawn from in a fixed order below, so an equally seeded one gives the
        // same record; reordering the loops changes the data.
        var w = new WorldRecord { World = (BenchWorld)world, UnclockProcess = 40 };
        for (int i = 0; i < 12; i++) { w.UnlockTree.Add(i); w.UnlockPot.Add(i); }
        // The upper bounds are exclusive: coordinates run from -50 to 49 and levels from 1 to 5.
        // Two pots may share a cell.
        for (int i = 0; i < pots; i++) w.Pots.Add(new PotRecord { pos = new Vector2Int(rng.Next(-50, 50), rng.Next(-50, 50)), LV = rng.Next(1, 6) });
        for (int i = 0; i < pots * 2; i++) w.Fruits.Add(new FruitRecord { pos = Point(rng), localAngle = new Vector3(0, rng.NextSingle() * 360f, 0), LV = world });
        for (int i = 0; i < pots * 3; i++) w.Coins.Add(new CoinRecord { pos = Point(rng), money = rng.Next(1, 500) });
        w.HouseData = new HouseRecord { hasLock = true, LV = 4, LiveNow = 4, timer = rng.NextSingle() * 10f };
        return w;
    }

    private static Vector3 Point(Random rng) => new(rng.NextSingle() * 100f - 50f, 0.5f, rng.NextSingle() * 100f - 50f);
}

public class PotRecord { public Vector2Int pos; public int LV; }
public class FruitRecord { public Vector3 pos; public Vector3 localAngle; public int LV; }
public class CoinRecord { public Vector3 pos; public int money; }
public class HouseRecord { public bool hasLock; public int LV; public int LiveNow; public float timer; }
