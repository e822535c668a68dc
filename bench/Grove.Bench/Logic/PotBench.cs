using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Grove.Engine;
using Grove.Game;

namespace Grove.Bench;

/// <summary>
/// The booted game with world 1 fully open and cleared (trees, rocks and the house no longer block a lattice), for the
/// pot and coin benchmarks.
/// </summary>
internal sealed class PotBoard
{
    public readonly HeadlessHost Host;
    public readonly FieldInfo W1;

    public PotBoard()
    {
        Host = new HeadlessHost(GameScene.Boot, new MemoryStore());
        Host.Step();
        W1 = FieldsMgr.Instance.GetFieldInfo(WorldEnum.World_1);
        while (!W1.hasAllUnlock()) W1.UnclockNext();
        foreach (var l in W1.field.Values.SelectMany(c => c.Values)) if (l.pot == null) l.isEmpty = true;
        foreach (var col in W1.model.FieldObj.GetComponentsInChildren<Collider>(true))
            if (col.GetComponent<PotProxy>() == null) col.enabled = false;
        foreach (var f in W1.Fruits.items.ToArray()) ObjectPool.Instance.Recycle(f.gameObject);
        W1.Fruits.items.Clear();
        ClearCoins();
        Host.Step();
    }

    public void ClearCoins()
    {
        foreach (var c in W1.coins.items.ToArray()) c.RecycleCoin();
        W1.coins.items.Clear();
    }

    /// <summary>A free lattice of world 1 with all 8 neighbours free, the n-th in a fixed order.</summary>
    public Lattice Roomy(int n) => W1.field.Values.SelectMany(c => c.Values)
        .Where(l => l.isUnlock && l.isEmpty && FieldRule.GetAoundVector2Int(FieldRule.ToIndex(l.GetPos()))
            .All(i => FieldRule.GetLattice(i) is { isUnlock: true, isEmpty: true } x && x.fieldInfo == W1))
        .OrderBy(l => l.GetPos().X).ThenBy(l => l.GetPos().Z).Skip(n).First();

    public PotProxy Pot(Lattice at, int level)
    {
        var pot = ObjectPool.Instance.Get("Pot", false).GetOrAddComponent<PotProxy>();
        pot.SetData(level, true, WorldEnum.World_1, 0, at);
        at.pot = pot;
        at.isEmpty = false;
        W1.pots.Push(pot);
        return pot;
    }

    public CoinProxy Coin(Vector3 at)
    {
        var go = ObjectPool.Instance.Get("Interaction", "coin", false);
        go.transform.position = at;
        var coin = FieldInfo.CoinOf(go);
        coin.SetData(100, W1);
        W1.coins.Push(coin);
        return coin;
    }
}

/// <summary>A level-5 pot fed a worker: 125 coins taken from a warm pool, each starting its flight.</summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, iterationCount: 60, invocationCount: 1)]
public class CreatCoinBench
{
    private PotBoard board = null!;
    private PotProxy pot = null!;

    [GlobalSetup]
    public void Setup()
    {
        board = new PotBoard();
        pot = board.Pot(board.Roomy(0), 5);
        for (int i = 0; i < 4; i++) { pot.CreatCoin(5); board.Host.RunSeconds(0.6f); board.ClearCoins(); }
    }

    [IterationSetup]
    public void Clear()
    {
        board.Host.Context.MakeCurrent();
        board.ClearCoins();
        board.Host.Step();
    }

    [Benchmark]
    public int CreatCoin_level5_worker()
    {
        pot.CreatCoin(5);
        return board.W1.coins.Count;
    }
}

/// <summary>
/// A tap on a cluster of coins, collected to the end (10 batches, the sweep, the floating total gone: 2 seconds of
/// frames). Compare the sizes: what 500 coins allocate beyond 50 is what the collection costs per coin.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, iterationCount: 30, invocationCount: 1)]
public class CoinCollectionBench
{
    [Params(50, 500)]
    public int Coins;

    private PotBoard board = null!;
    private CoinProxy centre = null!;
    private Vector3 at;

    [GlobalSetup]
    public void Setup()
    {
        board = new PotBoard();
        at = board.Roomy(0).GetPos();
        // Warm the pool, the texts and the effects once.
        for (int i = 0; i < 2; i++) { Lay(); centre.ClickDown(); board.Host.RunSeconds(2f); }
    }

    private void Lay()
    {
        for (int i = 0; i < Coins; i++)
        {
            float r = i == 0 ? 0f : 1.2f * MathF.Sqrt(i / (float)Coins), a = i * 2.39996f;
            var c = board.Coin(at + new Vector3(r * MathF.Cos(a), 0f, r * MathF.Sin(a)));
            if (i == 0) centre = c;
        }
    }

    [IterationSetup]
    public void Prepare()
    {
        board.Host.Context.MakeCurrent();
        Lay();
    }

    [Benchmark]
    public int Collect_cluster()
    {
        centre.ClickDown();
        board.Host.RunSeconds(2f);
        return board.W1.coins.Count;
    }
}

/// <summary>One frame of the whole game while a pot is carried over a world holding 500 coins.</summary>
[MemoryDiagnoser]
public class DragOverCoinsBench
{
    private PotBoard board = null!;
    private Vector2 a, b;
    private bool flip;

    [GlobalSetup]
    public void Setup()
    {
        board = new PotBoard();
        var pot = board.Pot(board.Roomy(0), 3);
        var rng = new Random(3);
        var open = board.W1.field.Values.SelectMany(c => c.Values).Where(l => l.isUnlock && l.isEmpty).ToList();
        for (int i = 0; i < FieldInfo.MaxCoinNum; i++)
        {
            var l = open[rng.Next(open.Count)];
            board.Coin(l.GetPos() + new Vector3((float)rng.NextDouble() - 0.5f, 0f, (float)rng.NextDouble() - 0.5f));
        }
        board.Host.RunSeconds(1f);
        a = board.Host.ScreenPointOf(pot.transform.position);
        b = a + new Vector2(120f, 60f);
        board.Host.PointerDown(a);
        board.Host.Step();
        if (PlayerInputMgr.Instance.CurInteract != pot) throw new InvalidOperationException("the press did not take the pot");
    }

    [Benchmark]
    public void Frame_while_dragging()
    {
        flip = !flip;
        board.Host.PointerMove(flip ? b : a);
        board.Host.Step();
    }
}
