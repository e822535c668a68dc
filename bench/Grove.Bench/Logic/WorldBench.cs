using System.Numerics;
using BenchmarkDotNet.Attributes;
using Grove.Engine;
using Grove.Game;

namespace Grove.Bench;

/// <summary>
/// The five worlds at start-up (maps read and compiled, instances made, lattices and board objects restored), saving
/// their five records, and the lattice lookup that input and path finding make many times per frame.
/// </summary>
[MemoryDiagnoser]
public class WorldBench
{
    private RunContext run = null!;
    private Vector2Int[] probes = null!;

    [GlobalSetup]
    public void Setup()
    {
        run = StartRun();
        FieldsMgr.Instance.Init();
        // A world in mid game: world 1 fully open with coins and fruit lying about.
        var w1 = FieldsMgr.Instance.GetFieldInfo(WorldEnum.World_1);
        while (!w1.hasAllUnlock()) w1.UnclockNext();
        for (int i = 0; i < 300; i++)
        {
            var coin = ObjectPool.Instance.Get("Interaction", "coin", false);
            coin.transform.position = new Vector3(i % 17, 2f, i / 17);
            var c = FieldInfo.CoinOf(coin);
            c.SetData(100, w1);
            w1.coins.Push(c);
        }
        for (int i = 0; i < 40; i++)
        {
            var fruit = ObjectPool.Instance.Get("Interaction", "Fruit_1", false).GetOrAddComponent<FruitProxy>();
            fruit.SetData(1, w1);
            w1.Fruits.Push(fruit);
        }
        probes = new Vector2Int[256];
        var rng = new Random(7);
        for (int i = 0; i < probes.Length; i++) probes[i] = new Vector2Int(rng.Next(-7, 9), rng.Next(-3, 44));
    }

    private static RunContext StartRun()
    {
        var ctx = new RunContext(new MemoryStore());
        RefDataMgr.Instance.InitBasic();
        ObjectPool.Instance.Init();
        return ctx;
    }

    /// <summary>Start-up of a new installation: every world built from its map, then the first game seeded.</summary>
    [Benchmark]
    public int BuildAllWorlds()
    {
        StartRun();
        FieldsMgr.Instance.Init();
        return FieldsMgr.Instance.fieldInfos.Count;
    }

    /// <summary>All five records written to the store as JSON.</summary>
    [Benchmark]
    public void SaveAllWorlds()
    {
        run.MakeCurrent();
        FieldsMgr.Instance.SaveAllFieldInfo();
    }

    /// <summary>256 lookups in the global lattice map, hits and misses.</summary>
    [Benchmark(OperationsPerInvoke = 256)]
    public int GetLattice()
    {
        run.MakeCurrent();
        int found = 0;
        var p = probes;
        for (int i = 0; i < p.Length; i++)
            if (FieldRule.GetLattice(p[i]) != null) found++;
        return found;
    }
}
