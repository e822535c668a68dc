/*
 * Covers how trees produce fruit, by timer and by tap, and how each fruit falls to its landing
 * spot. A locked tree does nothing when tapped; Unlock starts the timer, and ClickDown drops a
 * fruit at once. A fruit is in the Creating state while it falls and joins its world's list when
 * it lands. When no lattice will take it, the tree shows the NoRoom tip instead. The tests step
 * the headless host through time and compare fruit counts, states, tips and log entries.
 */
using System.Numerics;
using Grove.Engine;
using Grove.Game;

namespace Grove.Game.Tests.Board;

public class TreeTests
{
    private static Tree FirstTree(WorldEnum w) => BoardKit.W(w).AllTrees[0];

    [Fact]
    public void An_unlocked_tree_drops_its_first_fruit_after_a_second_and_a_half_then_every_8_to_12_seconds()
    {
        var kit = new BoardKit();
        var tree = FirstTree(WorldEnum.World_1);
        tree.Unlock();
        var times = new List<float>();
        float t = 0f;
        int made = 0;
        Send.RegisterMsg(SendType.CreatFruit, _ => made++);
        // Fruit already on the board is counted first, so only later rises are recorded as drops.
        var seen = BoardKit.LiveFruit().Count;
        while (t < 121f)
        {
            kit.Host.Step();
            t += kit.Host.FixedStep;
            int now = BoardKit.LiveFruit().Count;
            if (now > seen) times.Add(t);
            seen = now;
        }
        // The first drop is due at 1.5 seconds; the margins here and below allow for the time
        // being read in whole frames.
        Assert.InRange(times[0], 1.49f, 1.52f);
        for (int i = 1; i < times.Count; i++) Assert.InRange(times[i] - times[i - 1], 8f - 0.02f, 12f + 0.02f);
        // Integer division gives 119 / 12 = 9 and 119 / 8 = 14, so with the first fruit the run
        // must yield 10 to 15.
        Assert.InRange(times.Count, 1 + 119 / 12, 1 + 119 / 8);
        Assert.Equal(times.Count, made);
        Assert.Equal(0, kit.Tips(BoardKit.NoRoom));
    }

    [Fact]
    public void A_tree_enclosed_by_locked_and_occupied_lattices_never_drops_fruit_and_shows_the_tip_at_every_attempt()
    {
        var kit = new BoardKit();
        var tree = FirstTree(WorldEnum.World_1);
        var around = FieldRule.GetAoundVector2Int(FieldRule.ToIndex(tree.transform.position));
        int k = 0;
        foreach (var index in around)
        {
            var l = FieldRule.GetLattice(index);
            if (l == null) continue;
            // Alternates the two reasons for refusing a lattice, occupied and locked. The counter
            // moves on only for lattices that exist, so gaps in the board don't upset the
            // alternation.
            if (k++ % 2 == 0) l.isEmpty = false; else l.isUnlock = false;
        }
        tree.Unlock();
        int before = BoardKit.LiveFruit().Count;
        kit.Seconds(25f);
        int timed = kit.Tips(BoardKit.NoRoom);
        // Attempts fall at 1.5 seconds and then 8 to 12 seconds apart: the slowest run gives 1.5
        // and 13.5, the fastest 1.5, 9.5 and 17.5, and a fourth can't come before 25.5.
        Assert.InRange(timed, 2, 3);
        tree.ClickDown();
        tree.ClickDown();
        Assert.Equal(timed + 2, kit.Tips(BoardKit.NoRoom));
        Assert.Equal(before, BoardKit.LiveFruit().Count);
    }

    [Fact]
    public void A_world_2_tree_drops_level_2_fruit_that_land_on_its_own_world()
    {
        var kit = new BoardKit();
        var w2 = BoardKit.OpenAll(WorldEnum.World_2);
        var tree = w2.AllTrees[0];
        tree.Unlock();
        tree.ClickDown();
        // No frame has run since the tap, so the new fruit is still falling and is the only one in
        // this state.
        var fruit = Assert.Single(BoardKit.LiveFruit(), f => f.state == FruitState.Creating);
        Assert.Equal("Fruit_2(Clone)", fruit.gameObject.name);
        Assert.Equal((2, w2), (fruit.FruitLV, fruit.field));
        Assert.DoesNotContain(fruit, w2.Fruits.items);
        kit.Seconds(0.8f);
        Assert.Equal(FruitState.OnGround, fruit.state);
        Assert.Contains(fruit, w2.Fruits.items);
        var under = FieldRule.GetLattice(FieldRule.ToIndex(fruit.transform.position))!;
        Assert.Same(w2, under.fieldInfo);
        // A landed fruit does not occupy its lattice, which stays empty.
        Assert.True(under.isUnlock && under.isEmpty);
        Assert.Equal(under.GetHigh() + 0.3f, fruit.transform.position.Y, 3);
        // Measured on the ground plane, with height left out; the landing ring runs from 2 to 4
        // units around the tree.
        float d = Vector2.Distance(new(fruit.transform.position.X, fruit.transform.position.Z), new(tree.transform.position.X, tree.transform.position.Z));
        Assert.InRange(d, 2f - 1e-3f, 4f + 1e-3f);
    }

    [Fact]
    public void Falls_at_once_and_falls_that_reuse_an_ended_one_each_land_their_own_fruit_on_their_own_spot()
    {
        var kit = new BoardKit();
        var world = BoardKit.W(WorldEnum.World_1);
        // Builds a fruit as a tree would hand it over, in the Creating state and not yet in the
        // world's list, so FruitFall can be tested without a tree.
        FruitProxy Fruit()
        {
            var fruit = ObjectPool.Instance.Get("Interaction", "Fruit_1", false).GetOrAddComponent<FruitProxy>();
            fruit.SetData(1, world);
            fruit.state = FruitState.Creating;
            return fruit;
        }
        var spots = new[] { new Vector3(1f, 0.5f, 2f), new Vector3(3f, 0.5f, 4f), new Vector3(-2f, 0.5f, 1f) };
        var a = Fruit();
        var b = Fruit();
        FruitFall.Start(a, new Vector3(0f, 0.5f, 1f), spots[0], world);
        FruitFall.Start(b, new Vector3(2f, 0.5f, 3f), spots[1], world);
        kit.Seconds(1f);
        // These two have ended; the next falls run on their objects, and a fruit taken mid-fall is not listed.
        var c = Fruit();
        var taken = Fruit();
        FruitFall.Start(c, new Vector3(-1f, 0.5f, 1f), spots[2], world);
        // Shares start and target with the fall before it, so only the change of state below can
        // make the two end differently.
        FruitFall.Start(taken, new Vector3(-1f, 0.5f, 1f), spots[2], world);
        kit.Seconds(0.3f);
        // Set while the fall is still running, so the landing step meets a fruit that has already
        // been taken.
        taken.state = FruitState.WaitingRemove;
        kit.Seconds(1f);
        Assert.Equal(spots, new[] { a, b, c }.Select(f => f.transform.position));
        Assert.All(new[] { a, b, c }, f => Assert.Equal(FruitState.OnGround, f.state));
        // The filter also lets the taken fruit through, so it would show up here if it had been
        // listed; the comparison also fixes the order of landing.
        Assert.Equal(new[] { a, b, c }, world.Fruits.items.Where(f => f == a || f == b || f == c || f == taken));
    }

    [Fact]
    public void Two_quick_taps_make_two_fruit_and_the_shake_starts_over_and_ends_upright()
    {
        var kit = new BoardKit();
        var tree = FirstTree(WorldEnum.World_1);
        int shakes = 0;
        Send.RegisterMsg(SendType.ShakeTree, _ => shakes++);
        var crown = tree.transform.Find("trees")!;
        tree.ClickDown();
        kit.Host.Step(3);
        Assert.Equal(0, shakes); // a locked tree neither shakes nor drops
        tree.Unlock();
        int before = BoardKit.LiveFruit().Count;
        tree.ClickDown();
        kit.Host.Step(3);
        var first = tree.tweener!;
        tree.ClickDown();
        // The second tap comes three frames into the first shake and must end that tween, not run
        // beside it.
        Assert.False(first.IsActive());
        Assert.NotSame(first, tree.tweener);
        Assert.Equal(2, shakes);
        Assert.Equal(before + 2, BoardKit.LiveFruit().Count);
        kit.Seconds(0.5f);
        // A shake that took the half-turned crown as its rest position would end tilted here.
        Assert.Equal(Quaternion.Identity, crown.localRotation);
        Assert.Equal(Quaternion.Identity, tree.transform.localRotation);
    }

    [Fact]
    public void A_tree_whose_free_neighbours_all_belong_to_another_world_gives_up_after_its_draws_with_the_tip()
    {
        var kit = new BoardKit();
        var w1 = BoardKit.W(WorldEnum.World_1);
        var w2 = BoardKit.W(WorldEnum.World_2);
        var tree = w1.AllTrees[0];
        var c = FieldRule.ToIndex(tree.transform.position);
        // Every lattice the ring can reach is free, open and of world 2.
        for (int dx = -2; dx <= 2; dx++)
            for (int dy = -2; dy <= 2; dy++)
            {
                // The tree's own lattice is left alone, which leaves 24 lattices to lend to world
                // 2.
                if (dx == 0 && dy == 0) continue;
                var index = new Vector2Int(c.x + dx, c.y + dy);
                var floor = new GameObject("borrowed");
                floor.transform.position = FieldRule.GetPos(index);
                FieldRule.AddLattice(index, new Lattice(w2, floor) { isUnlock = true, isEmpty = true });
            }
        tree.Unlock();
        int before = BoardKit.LiveFruit().Count;
        tree.ClickDown();
        Assert.Equal(before, BoardKit.LiveFruit().Count);
        Assert.Equal(1, kit.Tips(BoardKit.NoRoom));
        // Each rejected draw logs one line, so this count proves that the search stops at its
        // limit, while the tip appears once for the whole attempt.
        Assert.Equal(Tree.MaxLandingDraws, kit.Host.Log.Entries.Count(e => e.Message == "lattice.fieldInfo != treeInfo"));
    }

    [Fact]
    public void A_locked_tree_shows_its_panel_only_once_its_lattice_opens()
    {
        var kit = new BoardKit();
        var w2 = BoardKit.W(WorldEnum.World_2);
        var tree = w2.AllTrees[0];
        var lattice = FieldRule.GetLattice(FieldRule.ToIndex(tree.transform.position))!;
        Assert.False(tree.TreeUI!.gameObject.activeSelf);
        while (!lattice.isUnlock)
        {
            // Checked before each opening, so a panel that appears while other lattices open is
            // caught.
            Assert.False(tree.TreeUI.gameObject.activeSelf);
            w2.UnclockNext();
        }
        Assert.True(tree.TreeUI.gameObject.activeSelf);
        tree.Unlock();
        Assert.False(tree.TreeUI.gameObject.activeSelf);
        Assert.True(tree.transform.Find("trees/tree_2")!.gameObject.activeSelf);
        Assert.False(tree.transform.Find("smallTree")!.gameObject.activeSelf);
        // Opening another floor refreshes nothing for a tree already unlocked: its panel must stay
        // hidden.
        w2.UnclockNext();
        Assert.False(tree.TreeUI.gameObject.activeSelf);
        Assert.Empty(kit.Host.Log.Messages(LogLevel.Error));
    }
}
