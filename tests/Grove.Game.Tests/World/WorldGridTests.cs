/*
 * Tests one small world of nine floors: which are open, how high they are, what blocks them and
 * what happens when two claim one index. Build compiles the two text grids into a template and
 * makes the world from it, with a log sink attached beforehand so that errors during building are
 * seen. The bottom row of the text is y = 0 on the grid and the left column is x = 0, so the floor
 * marked 2 has index (1, 0).
 */
using System.Numerics;
using Grove.Engine;
using Grove.Game;

namespace Grove.Game.Tests.World;

public class WorldGridTests
{
    // Three rows of three floors; the middle one is two blocks high. House on the left two columns of the top
    // two rows, its door point top right; a barrier bottom left, a decoration bottom right.
    private const string Floors = """
        1 1 1
        1 1 1
        1 2 1
        """;
    private const string Things = """
        H H O
        H H .
        r . w
        """;

    /// <summary>
    /// Each call creates a new current run, so lattices from another test cannot be found through
    /// FieldRule.
    /// </summary>
    private static FieldInfo Build(int unlocked, out CaptureLogSink log)
    {
        var ctx = new RunContext();
        log = new CaptureLogSink();
        ctx.Log.AddSink(log);
        var template = WorldTestKit.SmallContent(WorldTestKit.SmallMap(1, Floors, Things)).Template(1);
        return BuildField.Grid(template, unlocked);
    }

    [Fact]
    public void A_world_opens_exactly_the_first_floors_of_its_unlock_order()
    {
        var f = Build(3, out var log);
        Assert.Equal(9, f.model.LockOrder.Count);
        for (int i = 0; i < 9; i++)
        {
            var lattice = f.GetLattice_Byorder(i);
            // Orders count from 0, so three open floors are orders 0 to 2 and the next one waiting
            // is order 3. The floor object is switched on and off together with the flag.
            Assert.Equal(i < 3, lattice.isUnlock);
            Assert.Equal(i < 3, lattice.floor.activeSelf);
        }
        Assert.False(f.hasAllUnlock());
        Assert.Same(f.GetLattice_Byorder(3), f.GetWaitUnlockFloor());
        Assert.Empty(log.Messages(LogLevel.Error));
    }

    [Fact]
    public void A_fully_open_world_waits_on_its_last_floor_and_refuses_orders_outside()
    {
        var f = Build(9, out _);
        Assert.True(f.hasAllUnlock());
        // With nothing left to open the last floor is returned rather than null, so callers must
        // ask hasAllUnlock to tell the two apart.
        Assert.Same(f.GetLattice_Byorder(8), f.GetWaitUnlockFloor());
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => f.GetLattice_Byorder(9));
        // .NET adds the parameter name to this message when one is given, so the exact match also
        // requires that none is.
        Assert.Equal("超出索引", e.Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => f.GetLattice_Byorder(-1));
    }

    [Fact]
    public void A_lattice_of_two_stacked_blocks_is_two_high_and_its_top_is_two_block_heights_up()
    {
        var f = Build(9, out _);
        var two = FieldRule.GetLattice(new Vector2Int(1, 0))!;
        Assert.Equal(2, two.Hight);
        // 2.86 is two blocks of 1.43. The floor itself lies at 0.57, which gives 3.43 here and
        // 2.00 for a single block.
        Assert.Equal(two.floor.transform.position.Y + 2.86f, two.GetHigh(), 4);
        Assert.Equal(3.43f, two.GetHigh(), 4);
        Assert.Equal(2.0f, FieldRule.GetLattice(new Vector2Int(0, 0))!.GetHigh(), 4);
        var top = two.GetPos();
        var grid = FieldRule.GetPos(new Vector2Int(1, 0));
        // A lattice's own GetPos returns the top face, whereas FieldRule.GetPos knows nothing of
        // the blocks and gives a fixed height.
        Assert.Equal(new Vector3(grid.X, 3.43f, grid.Z), top, new Vec3Near(1e-4f));
        Assert.Equal(3f, two.floor.transform.localScale.X);
    }

    [Fact]
    public void Barriers_and_the_house_block_their_lattices_decorations_do_not()
    {
        var f = Build(9, out var log);
        Lattice L(int x, int y) => f.GetLattice(new Vector2Int(x, y))!;
        Assert.False(L(0, 0).isEmpty);                 // barrier
        Assert.True(L(2, 0).isEmpty);                  // decoration
        // Every floor wears its cap; the flower stands on its cap.
        Assert.Equal(new[] { "cap_3", "flower_2_2" }, L(2, 0).decorates.Select(d => d.name).OrderBy(n => n, StringComparer.Ordinal));
        Assert.All(L(2, 0).decorates, d => Assert.Same(L(2, 0).floor.transform, d.transform.parent));
        Assert.All(f.model.LockOrder, floor => Assert.Single(floor.transform.Children, t => t.name.StartsWith("cap_", StringComparison.Ordinal)));
        foreach (var (x, y) in new[] { (0, 1), (1, 1), (0, 2), (1, 2) }) Assert.False(L(x, y).isEmpty);
        Assert.True(L(2, 2).isEmpty);                  // door point
        Assert.True(L(1, 0).isEmpty);
        Assert.Empty(log.Messages(LogLevel.Error));
    }

    [Fact]
    public void Two_floors_on_one_index_are_reported_and_the_later_one_wins()
    {
        var f = Build(9, out var log);
        var extra = EngineObject.Instantiate(f.model.LockOrder[0]);
        var l = new Lattice(f, extra);
        // The copy is registered at an index that is already taken. The error is logged, yet both
        // the global map and the world's own map must then point to the newcomer.
        f.AddLattice(new Vector2Int(0, 0), l);
        Assert.Contains(log.Messages(LogLevel.Error), m => m.StartsWith("不应该出现！word:World_1;index", StringComparison.Ordinal));
        Assert.Same(l, FieldRule.GetLattice(new Vector2Int(0, 0)));
        Assert.Same(l, f.GetLattice(new Vector2Int(0, 0)));
        // A world's own lookup returns null for an unknown index and also logs an error, which the
        // next line checks.
        Assert.Null(f.GetLattice(new Vector2Int(7, 7)));
        Assert.Contains("理论上不应该出现空", log.Messages(LogLevel.Error));
    }
}

/// <summary>Compares vectors within a tolerance.</summary>
internal sealed class Vec3Near(float eps) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= eps;
    /// <summary>
    /// Being near is not transitive, so no hash of the position could agree with Equals for all
    /// near pairs; a constant always does.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
