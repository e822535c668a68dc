using System.Numerics;
using Grove.Engine;
using Grove.Game;
using Grove.Game.Tests.World;

namespace Grove.Game.Tests.Workers;

/// <summary>The lattice path search, the waypoints and the stand point round a pot, on small hand-made grids.</summary>
public class PathSearchTests
{
    private readonly RunContext ctx = new();
    private readonly CaptureLogSink log = new();
    private readonly FieldInfo world;
    private readonly Unit unit;

    public PathSearchTests()
    {
        ctx.Log.AddSink(log);
        world = LatticeKit.BareWorld();
        unit = new GameObject("worker").AddComponent<Unit>();
        unit.field = world;
    }

    private static Vector2Int V(int x, int y) => new(x, y);

    private void Grid(int from, int to)
    {
        for (int x = from; x <= to; x++)
            for (int y = from; y <= to; y++)
                LatticeKit.Add(world, x, y);
    }

    private static void Block(params (int x, int y)[] cells)
    {
        foreach (var (x, y) in cells) FieldRule.GetLattice(V(x, y))!.isEmpty = false;
    }

    private void StandOn(int x, int y) => unit.transform.position = FieldRule.GetPos(V(x, y)) + new Vector3(0f, 2f, 0f);

    [Fact]
    public void a_straight_and_a_diagonal_search_give_their_paths()
    {
        Grid(-3, 3);
        StandOn(0, 0);

        var straight = unit.FindPath(world, V(2, 0));
        Assert.Equal(new[] { V(0, 0), V(1, 0), V(2, 0) }, straight);
        Assert.Equal(new[] { FieldRule.GetLattice(V(1, 0))!.GetPos(), FieldRule.GetLattice(V(2, 0))!.GetPos() }, unit.Tanslate(straight));

        // (1, 1) was found from the start itself, so it keeps the start as its parent: a diagonal step.
        var diagonal = unit.FindPath(world, V(1, 1));
        Assert.Equal(new[] { V(0, 0), V(1, 1) }, diagonal);
        // A two-entry list keeps the worker's own cell: it first walks to the centre of its cell.
        Assert.Equal(new[] { FieldRule.GetLattice(V(0, 0))!.GetPos(), FieldRule.GetLattice(V(1, 1))!.GetPos() }, unit.Tanslate(diagonal));
    }

    [Fact]
    public void the_search_is_best_first_and_keeps_first_parents_rather_than_finding_the_shortest_way()
    {
        // A wall from (1, -3) to (1, 2) between the worker at (0, 0) and the goal (2, 0): the way round it is over
        // the top, (1, 3). The search runs along the wall from the cells nearest the straight line, and each cell
        // keeps the neighbour that found it first.
        Grid(-3, 3);
        Block((1, -3), (1, -2), (1, -1), (1, 0), (1, 1), (1, 2));
        StandOn(0, 0);
        var path = unit.FindPath(world, V(2, 0));
        Assert.Equal(new[] { V(0, 0), V(0, 1), V(0, 2), V(1, 3), V(2, 2), V(2, 1), V(2, 0) }, path);
    }

    [Fact]
    public void the_search_finds_the_same_way_whatever_order_the_lattices_came_in_and_however_far_apart_they_lie()
    {
        // The wall of the test above, its lattices added in a shuffled order (the map's grid grows every way).
        var cells = new List<(int x, int y)>();
        for (int x = -3; x <= 3; x++)
            for (int y = -3; y <= 3; y++)
                cells.Add((x, y));
        foreach (var (x, y) in cells.OrderBy(c => (c.x * 7 + c.y * 13) % 11)) LatticeKit.Add(world, x, y);
        Block((1, -3), (1, -2), (1, -1), (1, 0), (1, 1), (1, 2));
        StandOn(0, 0);
        var expected = new[] { V(0, 0), V(0, 1), V(0, 2), V(1, 3), V(2, 2), V(2, 1), V(2, 0) };
        Assert.Equal(expected, unit.FindPath(world, V(2, 0)));
        Assert.All(cells, c => Assert.NotNull(FieldRule.GetLattice(V(c.x, c.y))));
        // A lattice far off makes the grid too large to keep: lookups and searches go through the map instead.
        LatticeKit.Add(world, 1 << 21, 0);
        Assert.NotNull(FieldRule.GetLattice(V(1 << 21, 0)));
        Assert.Null(FieldRule.GetLattice(V(1 << 20, 0)));
        Assert.Equal(expected, unit.FindPath(world, V(2, 0)));
    }

    [Fact]
    public void a_diagonal_step_may_pass_between_two_blocked_cells()
    {
        Grid(-2, 2);
        Block((0, 1), (1, 0));
        StandOn(0, 0);
        Assert.Equal(new[] { V(0, 0), V(1, 1) }, unit.FindPath(world, V(1, 1)));
    }

    [Theory]
    // goal, then the expected list as x, y pairs
    [InlineData(0, 0, new[] { 0, 0 })]
    [InlineData(0, 1, new[] { 0, 0, 0, 1 })]
    [InlineData(0, 2, new[] { 0, 0, 0, 1, 0, 2 })]
    public void short_lists_keep_the_start_and_longer_ones_drop_it(int gx, int gy, int[] pairs)
    {
        Grid(-2, 2);
        StandOn(0, 0);
        var expected = Enumerable.Range(0, pairs.Length / 2).Select(i => (x: pairs[2 * i], y: pairs[2 * i + 1])).ToArray();
        var list = unit.FindPath(world, V(gx, gy));
        Assert.Equal(expected.Select(c => V(c.x, c.y)), list);
        var waypoints = unit.Tanslate(list);
        var cells = (expected.Length >= 3 ? expected.Skip(1) : expected).Select(c => FieldRule.GetLattice(V(c.x, c.y))!.GetPos());
        Assert.Equal(cells, waypoints);
    }

    [Fact]
    public void a_goal_fenced_by_pots_on_all_eight_sides_gives_nothing_and_logs_it()
    {
        Grid(-3, 3);
        Block((1, 1), (1, -1), (0, 0), (2, 0), (0, -1), (2, -1), (2, 1), (0, 1));
        StandOn(-2, -2);
        Assert.Empty(unit.FindPath(world, V(1, 0)));
        Assert.Contains("没找到到达目标点的路径,Goal:(1, 0);", log.Messages(LogLevel.Info));
        var state = new EmptyState(unit);
        Assert.Empty(state.findPath(FieldRule.GetLattice(V(1, 0))!.GetPos()));
    }

    [Fact]
    public void a_goal_on_an_occupied_or_missing_lattice_gives_nothing_without_a_search()
    {
        Grid(-2, 2);
        Block((1, 1));
        StandOn(0, 0);
        var state = new EmptyState(unit);
        Assert.Empty(state.findPath(FieldRule.GetLattice(V(1, 1))!.GetPos()));
        Assert.Empty(state.findPath(FieldRule.GetPos(V(9, 9))));
        Assert.DoesNotContain(log.Messages(LogLevel.Info), m => m.StartsWith("没找到到达目标点的路径"));
    }

    [Fact]
    public void a_worker_outside_every_lattice_gets_no_waypoints_for_a_goal_next_to_it()
    {
        LatticeKit.Add(world, 1, 0);
        StandOn(0, 0);
        var list = unit.FindPath(world, V(1, 0));
        Assert.Equal(new[] { V(0, 0), V(1, 0) }, list);
        Assert.Empty(unit.Tanslate(list));
    }

    [Fact]
    public void the_search_crosses_into_a_touching_world_and_skips_locked_floors()
    {
        var other = LatticeKit.BareWorld(WorldEnum.World_2);
        LatticeKit.Add(world, 0, 0);
        LatticeKit.Add(world, 1, 0, unlocked: false);
        LatticeKit.Add(world, 1, 1);
        LatticeKit.Add(other, 2, 0);
        StandOn(0, 0);
        Assert.Equal(new[] { V(0, 0), V(1, 1), V(2, 0) }, unit.FindPath(world, V(2, 0)));
    }

    [Theory]
    // worker at (3, 0): the free neighbour nearest to both the pot and the worker
    [InlineData(3, 0, false, 1, 0)]
    // worker at (0, 3), pot fenced in: the free lattice two steps away, reached through an occupied neighbour
    [InlineData(0, 3, true, 0, 2)]
    public void the_stand_point_is_the_free_lattice_nearest_to_pot_and_worker(int wx, int wy, bool fenced, int sx, int sy)
    {
        Grid(-3, 3);
        Block((0, 0));
        if (fenced)
        {
            // Everything round the pot is taken, and of the ring beyond only (0, 2) is free.
            foreach (var n in FieldRule.GetAoundVector2Int(V(0, 0))) Block((n.x, n.y));
            for (int x = -3; x <= 3; x++)
                for (int y = -3; y <= 3; y++)
                    if (Math.Max(Math.Abs(x), Math.Abs(y)) == 2 && !(x == 0 && y == 2)) Block((x, y));
        }
        Assert.True(FindPot.AstarFindeNear_push(V(0, 0), V(wx, wy), out var stand));
        Assert.Equal(V(sx, sy), stand);
    }

    [Fact]
    public void a_pot_with_no_free_lattice_within_two_steps_has_no_stand_point()
    {
        Grid(-3, 3);
        for (int x = -2; x <= 2; x++)
            for (int y = -2; y <= 2; y++)
                Block((x, y));
        Assert.False(FindPot.AstarFindeNear_push(V(0, 0), V(3, 3), out _));
    }
}
