/*
 * Follows workers from state to state in a WorkerWorld that each test boots afresh. A test places
 * a worker, which puts it into FindFruit, drops fruit into the free cache and steps frames until a
 * state or a coin count is reached. On the full round the fruit leaves the cache when it is
 * claimed, becomes a child of the worker while carried, and ends as coins at a pot. The other
 * tests disturb that round: a rival worker, a player's pick, a walled-in pot or no pot.
 */
using System.Numerics;
using Grove.Engine;
using Grove.Game;

namespace Grove.Game.Tests.Workers;

/// <summary>The worker's round through its states on world 1 of the booted game.</summary>
public class WorkerStatesTests
{
    [Fact]
    public void a_new_worker_walks_out_of_the_door_and_sleeps_with_nothing_to_fetch()
    {
        var w = new WorkerWorld(houseLevel: 1);
        var unit = Assert.Single(w.Units);
        Assert.IsType<OutHouse>(WorkerWorld.StateOf(unit));
        // No last state means that OutHouse is where the worker began, not somewhere it changed to
        // during the boot step.
        Assert.Null(unit.stateMachine!.lastState);

        var sleep = w.Reach<FindFruit_Continue>(unit, 10f);
        var door = w.House.OutHouse;
        var at = unit.transform.position;
        // Only X and Z are compared, so a difference in height between door and worker does not
        // matter.
        Assert.True(Vector2.Distance(new(at.X, at.Z), new(door.X, door.Z)) < 0.1f);
        Assert.True(sleep.fx_ZZZ!.activeSelf);
        Assert.True(ToolMgr.isAnim(unit.animator, "sleeping"));
        Assert.Empty(w.Errors);
    }

    [Theory]
    // two lattices away the nearest-fruit option has too few waypoints; the oldest-fruit option takes the fruit
    [InlineData(2, "成功找到Pop的水果")]
    [InlineData(3, "成功找到最近的水果,NearFruitPath.Length：3")]
    public void a_near_fruit_is_taken_as_the_oldest_and_a_farther_one_as_the_nearest(int fruitX, string line)
    {
        var w = new WorkerWorld(houseLevel: 1);
        var unit = w.Place(w.Units[0], 0, 3);
        var fruit = w.DropFruit(fruitX, 3);
        // One frame is enough, because Place has already put the worker into FindFruit and the
        // search decides on its next update.
        w.Frames(1);
        var walk = Assert.IsType<NearFruit>(WorkerWorld.StateOf(unit));
        Assert.Same(fruit, walk.fruit);
        Assert.DoesNotContain(fruit, w.World.Fruits.items);
        Assert.Contains(line, w.Info);
        // A single success line shows that just one of the two search options took the fruit; the
        // line asserted above tells which.
        Assert.Single(w.Info, m => m.StartsWith("成功找到"));
    }

    [Fact]
    public void two_workers_and_one_fruit_the_second_sleeps_until_a_new_fruit_drops()
    {
        var w = new WorkerWorld(houseLevel: 2);
        w.Place(w.Units[0], 1, 3);
        w.Place(w.Units[1], -1, 3);
        w.Frames(2);
        w.DropFruit(1, 0);
        w.Frames(8);
        var walking = w.Units.Where(u => WorkerWorld.StateOf(u) is NearFruit).ToList();
        var sleeper = Assert.Single(w.Units, u => WorkerWorld.StateOf(u) is FindFruit_Continue);
        Assert.Single(walking);
        Assert.True(sleeper.transform.Find("FX_ZZZ")!.gameObject.activeSelf);

        // With no free fruit left the sleeper waits out of the update pass; the new fruit wakes it.
        Assert.False(sleeper.receivesUpdates);
        w.DropFruit(2, 5);
        // No frame runs between the drop and this check, so pushing the fruit into the cache must
        // itself switch the sleeper's updates back on. A sleeper out of the update pass could not
        // notice the fruit by polling.
        Assert.True(sleeper.receivesUpdates);
        w.Frames(8);
        Assert.IsType<NearFruit>(WorkerWorld.StateOf(sleeper));
        Assert.False(sleeper.transform.Find("FX_ZZZ")!.gameObject.activeSelf);
    }

    [Fact]
    public void a_fruit_is_walked_to_picked_up_carried_and_thrown_into_the_pot_for_level_squared_coins()
    {
        // The pot has level 2, so the fruit should pay 2 × 2 = 4 coins; the level 1 pots in the
        // tests further down pay one.
        var w = new WorkerWorld(houseLevel: 1, pots: new[] { (-1, 1, 2) });
        var unit = w.Place(w.Units[0], 3, 3);
        var fruit = w.DropFruit(1, 3);
        bool heldOnTheWay = false;
        // Trace calls this before every step, so it also serves as a per-frame probe: heldOnTheWay
        // stays true once the fruit has been seen in the worker's hands. Stopping needs the coins
        // and the sleep together, otherwise the trace could end before its last state.
        var trace = w.Trace(unit, 40f, () =>
        {
            if (WorkerWorld.StateOf(unit) is NearPot) heldOnTheWay |= fruit.transform.parent == unit.transform && fruit.state == FruitState.Carry;
            return w.World.coins.Count == 4 && WorkerWorld.StateOf(unit) is FindFruit_Continue;
        });
        Assert.Equal(new[] { "FindFruit", "NearFruit", "Pickup", "FindPot", "NearPot", "FindFruit", "FindFruit_Continue" }, trace);
        Assert.True(heldOnTheWay);
        Assert.Equal(4, w.World.coins.Count);
        Assert.All(w.World.coins.items, c => Assert.Equal(RefPot.GetCoinPrice(WorldEnum.World_1), c.money));
        Assert.False(fruit.gameObject.activeSelf);
        Assert.Empty(w.Errors);
    }

    [Fact]
    public void a_fruit_the_player_picks_while_the_worker_bends_for_it_stays_the_players()
    {
        var w = new WorkerWorld(houseLevel: 1);
        var unit = w.Place(w.Units[0], 3, 3);
        var fruit = w.DropFruit(1, 3);
        w.Reach<Pickup>(unit);
        // WaitCarry is the window between the worker reaching for the fruit and holding it; the
        // pick has to land inside it to interrupt the bend.
        Assert.True(w.Until(() => fruit.state == FruitState.WaitCarry, 1f));

        // The player's pick: out of the cache (it is not there), and flying to a pot.
        w.World.Fruits.Remove(fruit);
        fruit.state = FruitState.WaitingRemove;
        Assert.True(w.Until(() => WorkerWorld.StateOf(unit) is not Pickup, 2f));

        Assert.True(WorkerWorld.StateOf(unit) is FindFruit or FindFruit_Continue);
        Assert.NotEqual(unit.transform, fruit.transform.parent);
        Assert.Equal(FruitState.WaitingRemove, fruit.state);
        Assert.DoesNotContain(fruit, w.World.Fruits.items);
    }

    [Fact]
    public void a_fruit_the_player_picks_as_the_worker_arrives_is_not_claimed_back_from_its_flight()
    {
        var w = new WorkerWorld(houseLevel: 1);
        var unit = w.Place(w.Units[0], 3, 3);
        var fruit = w.DropFruit(1, 3);
        w.Reach<Pickup>(unit);
        // Here the pick comes earlier than in the test above: Pickup has begun but the fruit is
        // still OnGround. The state must survive the next second, so Pickup may not overwrite
        // WaitingRemove with its own WaitCarry.
        Assert.Equal(FruitState.OnGround, fruit.state);
        fruit.state = FruitState.WaitingRemove;
        w.Seconds(1f);
        Assert.Equal(FruitState.WaitingRemove, fruit.state);
        Assert.NotEqual(unit.transform, fruit.transform.parent);
        Assert.True(WorkerWorld.StateOf(unit) is FindFruit or FindFruit_Continue);
    }

    [Fact]
    public void with_no_free_lattice_by_the_pot_the_carrier_waits_logs_once_and_goes_when_one_frees()
    {
        var w = new WorkerWorld(houseLevel: 1);
        // Everything within two lattices of the pot at (-1, 1) is taken.
        for (int x = -3; x <= 1; x++)
            for (int y = -1; y <= 3; y++)
            {
                var l = FieldRule.GetLattice(new Vector2Int(x, y));
                // The block spans x from -3 to 1 and y from -1 to 3, and may reach past the board,
                // where GetLattice gives null.
                if (l == null || !l.isEmpty) continue;
                l.isEmpty = false;
            }
        var unit = w.Place(w.Units[0], 3, 3);
        var fruit = w.DropFruit(2, 5);
        w.Reach<FindPot>(unit);
        // A second is 60 frames of failed searching, so the single error below shows that the
        // message is not repeated per frame.
        w.Seconds(1f);
        Assert.IsType<FindPot>(WorkerWorld.StateOf(unit));
        Assert.Equal(unit.transform, fruit.transform.parent);
        Assert.Single(w.Errors, "找不到锅邻近的位置！");

        // Free again: (0, 2) next to the pot, and (0, 3) on the way to it.
        WorkerWorld.L(0, 2).isEmpty = true;
        WorkerWorld.L(0, 3).isEmpty = true;
        Assert.True(w.Until(() => w.World.coins.Count == 1, 20f));
        // (0, 2) touches the pot at (-1, 1) diagonally, which is near enough to throw from.
        Assert.Equal(new Vector2Int(0, 2), WorkerWorld.Cell(unit));
        Assert.Single(w.Errors);
    }

    /// <summary>
    /// The nearest pot walled in for good (on a crowded board, by other pots): the carrier takes its fruit to a pot
    /// it can stand by instead of holding it forever, and each walled pot is reported once.
    /// </summary>
    [Fact]
    public void with_the_nearest_pot_walled_in_the_carrier_takes_the_fruit_to_another_pot()
    {
        var w = new WorkerWorld(houseLevel: 1, pots: new[] { (-1, 1, 1), (2, 7, 1) });
        // Everything within two lattices of the pot at (-1, 1) is taken; the pot at (2, 7) stays open.
        for (int x = -3; x <= 1; x++)
            for (int y = -1; y <= 3; y++)
            {
                var l = FieldRule.GetLattice(new Vector2Int(x, y));
                if (l != null && l.isEmpty) l.isEmpty = false;
            }
        // Worker and fruit start on y = 4, just outside the blocked square. From (0, 4) the walled
        // pot is 1 and 3 lattices away and the open one 2 and 3, so the walled pot is the first
        // choice, as the findPot check confirms.
        var unit = w.Place(w.Units[0], 1, 4);
        w.DropFruit(0, 4);
        w.Reach<FindPot>(unit);
        Assert.Same(w.Pot(-1, 1), ((FindPot)WorkerWorld.StateOf(unit)).findPot());
        Assert.True(w.Until(() => w.World.coins.Count == 1, 20f),
            $"the carrier is still in {WorkerWorld.StateOf(unit).GetType().Name} at {WorkerWorld.Cell(unit)}");
        var at = WorkerWorld.Cell(unit);
        // The larger of the two axis distances is 1 on the eight lattices round the pot: (3, 6)
        // gives max(1, 1) = 1, while the pot's own lattice would give 0.
        Assert.Equal(1, Math.Max(Math.Abs(at.x - 2), Math.Abs(at.y - 7)));
        Assert.Single(w.Errors, "找不到锅邻近的位置！");
    }

    [Fact]
    public void with_no_pot_the_carrier_waits_fruit_in_hand_until_one_is_unlocked()
    {
        // The array must be empty rather than null, since null makes WorkerWorld add its default
        // pot at (-1, 1).
        var w = new WorkerWorld(houseLevel: 1, pots: Array.Empty<(int, int, int)>());
        var unit = w.Place(w.Units[0], 3, 3);
        var fruit = w.DropFruit(1, 3);
        w.Reach<FindPot>(unit);
        w.Seconds(2f);
        Assert.IsType<FindPot>(WorkerWorld.StateOf(unit));
        Assert.Equal(FruitState.Carry, fruit.state);

        var go = ObjectPool.Instance.Get("Pot", false);
        var pot = go.GetOrAddComponent<PotProxy>();
        var lattice = WorkerWorld.L(-1, 1);
        // Pot and lattice are linked in both directions and the lattice marked taken before the
        // pot enters the cache, so the waiting carrier never finds a half-placed pot.
        pot.SetData(1, true, WorldEnum.World_1, 0, lattice);
        lattice.pot = pot;
        lattice.isEmpty = false;
        w.World.pots.Push(pot);
        Assert.True(w.Until(() => w.World.coins.Count == 1, 20f));
    }
}
