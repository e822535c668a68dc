/*
 * Runs the packaged maps through the steps a world goes through: parsing, the rule check,
 * compiling to a template and building the lattices with BuildField. The theories repeat this for
 * each world number, and the facts cover what involves several worlds, the template store or
 * faulty map text. Lattices are registered in the current run's global map, so a RunContext has to
 * exist before a world is built and looked up. Where a log sink is used it is attached first, so
 * errors raised during loading are caught too.
 */
using Grove.Engine;
using Grove.Game;

namespace Grove.Game.Tests.World;

/// <summary>The five packaged worlds: they compile, keep the map rules and fit together on the grid.</summary>
public class PackagedWorldsTests
{
    // Floors open when a world's record is first made, as the "init" table gives them.
    private static readonly Dictionary<int, int> InitialOpen = new() { [1] = 16, [2] = 0, [3] = 0, [4] = 0, [5] = 0 };

    /// <summary>
    /// Must stay in step with the keys of InitialOpen, because the rule check looks up its floor
    /// count there by world number.
    /// </summary>
    public static TheoryData<int> Worlds => new() { 1, 2, 3, 4, 5 };

    [Theory]
    [MemberData(nameof(Worlds))]
    public void Every_world_keeps_the_design_rules(int world)
    {
        _ = new RunContext();
        var map = WorldTestKit.PackagedContent().Map(world);
        // The check depends on how many floors are open at the start, since a marker on a floor
        // that is still locked counts as a problem.
        Assert.Empty(WorldMapCheck.Problems(map, InitialOpen[world]));
    }

    [Theory]
    [MemberData(nameof(Worlds))]
    public void Every_world_builds_and_everything_stands_on_its_own_floors(int world)
    {
        var ctx = new RunContext();
        var log = new CaptureLogSink();
        ctx.Log.AddSink(log);
        var content = WorldTestKit.PackagedContent();
        var template = content.Template(world);
        Assert.Equal("Part_" + world, template.name);
        // These paths are looked up by name in the template, so renaming a node in the compiler
        // breaks this test.
        foreach (var path in new[] { "area", "House", "House/CreatUnitPos", "House/OutHouse", "Pots", "Trees", "Item/Barrier", "Item/Decorate" })
            Assert.NotNull(template.transform.Find(path));

        var w = (WorldEnum)world;
        // With no floor open the lattices are still registered, so the lookups below work on a
        // fully locked world.
        var f = BuildField.Grid(template, unlocked: 0, w);
        var map = content.Map(world);
        Assert.Equal(map.FloorsInOrder().Count, f.model.LockOrder.Count);
        Assert.Empty(log.Messages(LogLevel.Error));

        // Everything that stands on a floor now hangs under a floor of this world.
        foreach (var node in f.model.trees.Concat(f.model.Barrier).Concat(f.model.pots).Concat(f.model.Decorate))
        {
            var lattice = FieldRule.GetLattice(FieldRule.ToIndex(node.transform.position));
            Assert.NotNull(lattice);
            Assert.Same(f, lattice!.fieldInfo);
            // The template groups these nodes under Trees, Pots and Item; building the world moves
            // each one under the floor it stands on, found from its position.
            Assert.Same(lattice.floor.transform, node.transform.parent);
        }
        // The house is centred on the corner where four lattices meet, so all four samples must
        // find a floor, and one of this world.
        foreach (var corner in FieldRule.GetFourLattice(f.model.House!.transform.position))
            Assert.Same(f, FieldRule.GetLattice(corner)!.fieldInfo);
        var door = FieldRule.GetLattice(FieldRule.ToIndex(f.model.House.transform.Find("OutHouse")!.position));
        // The door point must stay free although it belongs to the house, whose own lattices are
        // blocked.
        Assert.True(door!.isEmpty);

        // Trees carry one grown model per world and a sapling.
        foreach (var tree in f.model.trees)
        {
            Assert.Equal(5, tree.transform.Find("trees")!.childCount);
            Assert.NotNull(tree.GetComponent<BoxCollider>());
            Assert.NotNull(tree.transform.Find("smallTree"));
        }
        // Props and floors sit on the top face of their lattice.
        foreach (var node in f.model.trees.Concat(f.model.Barrier))
        {
            var lattice = FieldRule.GetLattice(FieldRule.ToIndex(node.transform.position))!;
            // Compared to three decimals, because the heights come from float sums.
            Assert.Equal(lattice.GetHigh(), node.transform.position.Y, 3);
        }
    }

    [Fact]
    public void No_two_worlds_share_a_lattice_and_the_markers_are_on_open_floors_of_world_one()
    {
        var ctx = new RunContext();
        var content = WorldTestKit.PackagedContent();
        var owner = new Dictionary<Vector2Int, int>();
        foreach (var w in WorldEnumExt.All)
        {
            var map = content.Map((int)w);
            foreach (var (r, c) in map.FloorsInOrder())
            {
                // IndexOf turns a row and column of the map text into a grid index shared by all
                // worlds, which is what makes an overlap between two maps visible.
                var index = map.IndexOf(r, c);
                Assert.False(owner.TryGetValue(index, out var other), $"lattice {index} is in world {other} and world {(int)w}");
                owner[index] = (int)w;
            }
        }

        // World 1 alone is built, with its starting floors open, because the markers must be
        // usable in a new game before anything is unlocked.
        var w1 = BuildField.Grid(content.Template(1), InitialOpen[1]);
        foreach (var group in new[] { "Fruits", "coins" })
        {
            var markers = w1.model.FieldObj.transform.Find(group)!;
            Assert.True(markers.childCount > 0);
            for (int i = 0; i < markers.childCount; i++)
            {
                var lattice = FieldRule.GetLattice(FieldRule.ToIndex(markers.GetChild(i).position))!;
                Assert.Same(w1, lattice.fieldInfo);
                Assert.True(lattice.isUnlock && lattice.isEmpty);
            }
        }
        for (int w = 2; w <= 5; w++)
        {
            var root = content.Template(w).transform;
            Assert.Null(root.Find("Fruits"));
            Assert.Null(root.Find("coins"));
        }
    }

    [Fact]
    public void The_store_builds_the_world_templates_and_placeholders_are_pots()
    {
        var ctx = new RunContext();
        var log = new CaptureLogSink();
        ctx.Log.AddSink(log);
        WorldContent.Register(ctx.Resources);
        var t = ctx.Resources.LoadTemplate("Prefab/Ground/Part_2");
        Assert.NotNull(t);
        Assert.True(t!.IsTemplate);
        // The second load returns the same object, so a template is compiled once and shared;
        // worlds are made from copies of it.
        Assert.Same(t, ctx.Resources.LoadTemplate("Prefab/Ground/Part_2"));
        // A world number without a map gives null quietly, as the empty error log at the end
        // confirms.
        Assert.Null(ctx.Resources.LoadTemplate("Prefab/Ground/Part_6"));
        // A placeholder in the template already has the shape of a real pot: five models under an
        // inner Pots node, a coins node and a collider.
        var pot = t.transform.Find("Pots")!.GetChild(0);
        Assert.Equal(5, pot.Find("Pots")!.childCount);
        Assert.NotNull(pot.Find("coins"));
        Assert.NotNull(pot.gameObject.GetComponent<BoxCollider>());
        Assert.Empty(log.Messages(LogLevel.Error));
    }

    [Fact]
    public void A_broken_map_is_reported_with_its_place_and_gives_no_template()
    {
        var ctx = new RunContext();
        var log = new CaptureLogSink();
        ctx.Log.AddSink(log);
        // The reader is a function from path to text, so the faulty map can be supplied without a
        // file. Null stands for a file that does not exist.
        var content = new WorldContent(p => p == WorldContent.PropsFile ? WorldTestKit.SmallProps : p == "worlds/world3.txt" ? "world 3\norigin 0 zero\n" : null,
            n => new Material(n));
        var e = Assert.Throws<WorldMapException>(() => content.Template(3));
        // The place is file, line and column, both counted from 1: "origin 0 " takes nine
        // characters, so the bad word starts at column 10.
        Assert.Equal("worlds/world3.txt:2:10: expected a whole number, found \"zero\"", e.Message);

        content.ProvideTo(ctx.Resources);
        Assert.Null(ctx.Resources.LoadTemplate("Prefab/Ground/Part_3"));
        // Asked directly, Template throws; asked through the resource store, the same message
        // becomes one error line and the result is null.
        Assert.Equal(new[] { e.Message }, log.Messages(LogLevel.Error));
    }

    [Fact]
    public void The_first_tree_and_pot_of_world_one_stand_on_open_floors()
    {
        _ = new RunContext();
        var w1 = BuildField.Grid(WorldTestKit.PackagedContent().Template(1), InitialOpen[1]);
        Assert.True(FieldRule.GetLattice(FieldRule.ToIndex(w1.model.trees[0].transform.position))!.isUnlock);
        Assert.True(FieldRule.GetLattice(FieldRule.ToIndex(w1.model.pots[0].transform.position))!.isUnlock);
    }

    [Fact]
    public void A_map_with_a_gap_in_its_unlock_order_or_a_marker_on_a_locked_floor_is_flagged()
    {
        const string floors = """
            1 1 1 1
            1 1 1 1
            """;
        const string things = """
            H H O f
            H H . .
            """;
        const string order = """
            3 4 5 8
            1 2 6 7
            """;
        var map = WorldMapParser.Parse(WorldTestKit.SmallMap(1, floors, things, order), "worlds/small.txt");
        var problems = WorldMapCheck.Problems(map, initialOpen: 2);
        // The marker f is in the top right cell, which opens eighth, while just two floors are
        // open at the start.
        Assert.Contains(problems, p => p.Contains("'f' stands on floor 8"));
        Assert.Contains(problems, p => p.Contains("trees"));
        var gap = WorldMapParser.Parse(WorldTestKit.SmallMap(1, floors, things, """
            3 4 8 6
            1 2 5 7
            """), "worlds/small.txt");
        // Floor 6 is now top right, with 8 to its left and 7 below, both opened later. Floor 5
        // touches it at a corner, which does not count. All eight floors are open here, so the
        // marker is no longer on a locked one.
        Assert.Contains(WorldMapCheck.Problems(gap, 8), p => p.StartsWith("worlds/small.txt:") && p.Contains("floor 6 touches no floor"));
    }
}
