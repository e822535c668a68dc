using BenchmarkDotNet.Attributes;
using Grove.Engine;
using Grove.Game;

namespace Grove.Bench;

/// <summary>
/// The workers' lattice path search over the real worlds (all five open), and one frame of the late-game board.
/// Simulated seconds per wall second = (1/60 s) / the frame's mean time.
/// </summary>
[MemoryDiagnoser]
public class WorkerBench
{
    private LateGameBoard board = null!;
    private Vector2Int acrossFrom, acrossTo, unreachable;
    private int walkable;

    [GlobalSetup]
    public void Setup()
    {
        board = new LateGameBoard();
        // Across world 1: between the two walkable lattices farthest apart.
        var w1 = FieldsMgr.Instance.GetFieldInfo(WorldEnum.World_1);
        var cells = w1.field.SelectMany(c => c.Value.Where(l => l.Value.isUnlock && l.Value.isEmpty).Select(l => new Vector2Int(c.Key, l.Key))).ToList();
        (acrossFrom, acrossTo) = cells.SelectMany(a => cells.Select(b => (a, b)))
            .OrderByDescending(p => Math.Abs(p.a.x - p.b.x) + Math.Abs(p.a.y - p.b.y)).First(p => Unit.FindPath(p.a, p.b).Count > 0);
        // A goal that is no lattice at all: the search visits every walkable lattice it can reach in all five worlds.
        unreachable = new Vector2Int(1000, 1000);
        walkable = 0;
        foreach (var column in FieldRule.field.Values)
            foreach (var l in column.Values)
                if (l.isUnlock && l.isEmpty) walkable++;
        Console.WriteLine($"// across world 1: {acrossFrom} -> {acrossTo}, {Unit.FindPath(acrossFrom, acrossTo).Count} cells; walkable lattices in all worlds: {walkable}; workers: {board.Workers.Count()}");
    }

    [Benchmark]
    public int PathAcrossWorld() => Unit.FindPath(acrossFrom, acrossTo).Count;

    [Benchmark]
    public int PathToUnreachableGoal() => Unit.FindPath(acrossFrom, unreachable).Count;

    [Benchmark]
    public void LateGameFrame() => board.Step();
}
