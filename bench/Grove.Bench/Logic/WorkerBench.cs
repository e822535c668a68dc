using BenchmarkDotNet.Attributes;
using Grove.Engine;
using Grove.Game;

namespace Grove.Bench;

/// <summary>
/// The workers' lattice path search over the real worlds (all five open), and one frame of the late-game board.
/// Simulated seconds per wall second = (1/60 s) / the frame's mean time. The packaged worlds do not touch, so a
/// search for an unreachable goal floods only its own world; the flood benchmark runs one over a single connected
/// field with as many lattices as all five worlds' floors together.
/// </summary>
[MemoryDiagnoser]
public class WorkerBench
{
    private LateGameBoard board = null!;
    private Vector2Int acrossFrom, acrossTo, unreachable;
    private int walkable;

    [GlobalSetup(Targets = new[] { nameof(PathAcrossWorld), nameof(PathToUnreachableGoal), nameof(LateGameFrame) })]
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
        int reachable = Reachable(acrossFrom);
        Console.WriteLine($"// lattices the unreachable search visits: {reachable}");
        Console.WriteLine($"// across world 1: {acrossFrom} -> {acrossTo}, {Unit.FindPath(acrossFrom, acrossTo).Count} cells; walkable lattices in all worlds: {walkable}; workers: {board.Workers.Count()}");
    }

    // Walkable lattices connected to a start, by the search's own neighbour rule.
    private static int Reachable(Vector2Int start)
    {
        var seen = new HashSet<Vector2Int> { start };
        var todo = new Queue<Vector2Int>();
        todo.Enqueue(start);
        while (todo.Count > 0)
        {
            var c = todo.Dequeue();
            foreach (var n in FieldRule.GetAoundVector2Int(c))
                if (Unit.filter(n) && seen.Add(n)) todo.Enqueue(n);
        }
        return seen.Count;
    }

    [Benchmark]
    public int PathAcrossWorld() => Unit.FindPath(acrossFrom, acrossTo).Count;

    [Benchmark]
    public int PathToUnreachableGoal() => Unit.FindPath(acrossFrom, unreachable).Count;

    [Benchmark]
    public void LateGameFrame() => board.Step();

    private const int FloodSide = 15;

    [GlobalSetup(Target = nameof(PathFloodOfAllFloors))]
    public void SetupFlood()
    {
        _ = new RunContext(new MemoryStore());
        var world = new FieldInfo(new FieldModel(new GameObject("Part_1"), WorldEnum.World_1), new FieldData { World = WorldEnum.World_1 }, WorldEnum.World_1);
        for (int x = 0; x < FloodSide; x++)
            for (int y = 0; y < FloodSide; y++)
            {
                var floor = new GameObject($"floor_{x}_{y}");
                floor.transform.position = FieldRule.GetPos(new Vector2Int(x, y));
                new GameObject("block").transform.SetParent(floor.transform, false);
                floor.transform.GetChild(0).gameObject.AddComponent<MeshRenderer>();
                world.AddLattice(new Vector2Int(x, y), new Lattice(world, floor) { isUnlock = true });
            }
        Console.WriteLine($"// flood field: {FloodSide * FloodSide} lattices, visited {Reachable(new Vector2Int(0, 0))}");
    }

    /// <summary>An unreachable goal on a connected field of 225 lattices: the search visits every one.</summary>
    [Benchmark]
    public int PathFloodOfAllFloors() => Unit.FindPath(new Vector2Int(0, 0), new Vector2Int(1000, 1000)).Count;
}
