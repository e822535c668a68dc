/*
 * Checks what happens to a worker, its fruit and the pots when the player grabs, drops or lifts
 * one of them. Into steers the worker of a small WorkerWorld into a named state, and the test then
 * interrupts it with Grab or pointer events. Outcomes are read from the worker's state object, the
 * fruit's state and parent, and the coins in the world. Some drop tests call the click methods
 * directly instead of going through the pointer.
 */
using System.Numerics;
using Grove.Engine;
using Grove.Game;

namespace Grove.Game.Tests.Workers;

/// <summary>The player picking workers up: what each interrupted state leaves behind, and where a worker can be dropped.</summary>
public class GrabTests
{
    private const string AcrossTip = "Tip: The unit cannot be moved across regions";

    /// <summary>Brings the only worker into a state, from a fruit on (3, 5) and the level-2 pot on (-1, 1).</summary>
    private static (WorkerWorld w, Unit unit, FruitProxy fruit) Into(string state)
    {
        var w = new WorkerWorld(houseLevel: 1, pots: new[] { (-1, 1, 2) });
        var unit = w.Place(w.Units[0], 3, 3);
        // Returns before any fruit is dropped, since a worker with no fruit to fetch is what leads
        // to this state. The fruit in the result is null, so callers must ignore it.
        if (state == "FindFruit_Continue")
        {
            w.Reach<FindFruit_Continue>(unit);
            return (w, unit, null!);
        }
        // The loops cover the square of two cells round the pot at (-1, 1). They run before the
        // fruit is dropped, so the carrier never finds a stand point and cannot move on to
        // NearPot.
        if (state == "FindPot")
        {
            // With nowhere to stand within two lattices of the pot the carrier stays choosing a pot.
            for (int x = -3; x <= 1; x++)
                for (int y = -1; y <= 3; y++)
                    if (FieldRule.GetLattice(new Vector2Int(x, y)) is { } l) l.isEmpty = false;
        }
        var fruit = w.DropFruit(3, 5);
        switch (state)
        {
            case "NearFruit": w.Reach<NearFruit>(unit); break;
            // Entering Pickup is not enough: the wait goes on until the fruit is claimed, so the
            // grab falls inside the pickup.
            case "Pickup": w.Reach<Pickup>(unit); Assert.True(w.Until(() => fruit.state == FruitState.WaitCarry, 1f)); break;
            case "FindPot": w.Reach<FindPot>(unit); w.Frames(3); break;
            case "NearPot": w.Reach<NearPot>(unit); w.Frames(3); break;
        }
        return (w, unit, fruit);
    }

    [Theory]
    [InlineData("NearFruit")]
    [InlineData("Pickup")]
    [InlineData("FindPot")]
    public void a_worker_grabbed_before_it_delivers_gives_its_fruit_back_to_the_free_fruit(string state)
    {
        var (w, unit, fruit) = Into(state);
        w.Grab(unit);
        Assert.IsType<BeGrab>(WorkerWorld.StateOf(unit));
        Assert.True(ToolMgr.isAnim(unit.animator, "idle"));
        Assert.Equal(FruitState.OnGround, fruit.state);
        Assert.Contains(fruit, w.World.Fruits.items);
        // The fruit must be detached, or it would travel with the worker in the player's hand.
        Assert.NotEqual(unit.transform, fruit.transform.parent);
        var lattice = FieldRule.GetLattice(FieldRule.ToIndex(fruit.transform.position))!;
        // Back on the ground means resting at the lattice's height plus FruitLift, not at the
        // height it was carried.
        Assert.Equal(lattice.GetHigh() + FieldRule.FruitLift, fruit.transform.position.Y, 3);

        // Released, the worker goes for it again.
        w.DropAt(unit.oriPos);
        Assert.True(w.Until(() => fruit.state == FruitState.Carry, 20f));
    }

    [Fact]
    public void a_carrying_worker_grabbed_throws_its_fruit_into_its_pot_and_hangs_idle_in_the_hand()
    {
        var (w, unit, fruit) = Into("NearPot");
        // Read before the grab, because afterwards the state is BeGrab and no longer knows the
        // pot.
        var pot = ((NearPot)WorkerWorld.StateOf(unit)).potProxy;
        var throws = new List<object[]>();
        // Registered before the grab, since the throw is sent while the grab is handled.
        Send.RegisterMsg(SendType.ThrowFruit, throws.Add);
        w.Grab(unit);
        Assert.IsType<BeGrab>(WorkerWorld.StateOf(unit));
        Assert.Equal(pot.transform, fruit.transform.parent);
        Assert.Single(throws); // the throw is announced (its sound) from where the worker stood
        // One fruit in this level-2 pot pays 4 coins, and the throw needs a moment to land.
        Assert.True(w.Until(() => w.World.coins.Count == 4, 1f));
        Assert.False(fruit.gameObject.activeSelf);
        Assert.True(ToolMgr.isAnim(unit.animator, "idle"));
        Assert.Same(unit, PlayerInputMgr.Instance.CurInteract);
    }

    [Fact]
    public void a_sleeping_worker_grabbed_hides_its_sleep_effect()
    {
        var (w, unit, _) = Into("FindFruit_Continue");
        var zzz = unit.transform.Find("FX_ZZZ")!.gameObject;
        Assert.True(zzz.activeSelf);
        w.Grab(unit);
        Assert.False(zzz.activeSelf);
    }

    [Fact]
    public void a_carrier_whose_pot_is_picked_up_waits_fruit_in_hand_and_delivers_once_the_pot_is_down()
    {
        var (w, unit, fruit) = Into("NearPot");
        var pot = ((NearPot)WorkerWorld.StateOf(unit)).potProxy;
        // Raised by 0.7 so that the pointer aims at the pot's body rather than its foot.
        var potAt = pot.transform.position + new Vector3(0f, 0.7f, 0f);
        w.Host.PointerDownAt(potAt);
        // The small move after the press is what turns it into a drag.
        w.Host.PointerMoveAt(potAt + new Vector3(0.3f, 0f, 0f));
        w.Frames(3);
        Assert.True(pot.isDragging);
        Assert.IsType<FindPot>(WorkerWorld.StateOf(unit));
        // A whole second passes to show that the carrier keeps waiting and neither drops the fruit
        // nor walks off.
        w.Seconds(1f);
        Assert.IsType<FindPot>(WorkerWorld.StateOf(unit));
        Assert.Equal(unit.transform, fruit.transform.parent);
        Assert.Equal(FruitState.Carry, fruit.state);

        w.Host.PointerUpAt(potAt);
        w.Frames(1);
        Assert.False(pot.isDragging);
        Assert.True(w.Until(() => w.World.coins.Count == 4, 20f));
    }

    [Fact]
    public void a_fruit_thrown_into_a_pot_the_player_lifts_pays_out_once_the_pot_is_down()
    {
        var (w, unit, fruit) = Into("NearPot");
        var pot = ((NearPot)WorkerWorld.StateOf(unit)).potProxy;
        // The fruit becomes a child of the pot when it is thrown, so the pot is lifted with the
        // fruit already on its way.
        Assert.True(w.Until(() => fruit.transform.parent == pot.transform, 20f));
        var potAt = pot.transform.position + new Vector3(0f, 0.7f, 0f);
        w.Host.PointerDownAt(potAt);
        w.Host.PointerMoveAt(potAt + new Vector3(0.3f, 0f, 0f));
        w.Seconds(1f);
        Assert.True(pot.isDragging);
        // The second spent in the air must not pay out; the fruit stays with the pot until it is
        // set down.
        Assert.Empty(w.World.coins.items);
        Assert.True(fruit.gameObject.activeInHierarchy);
        Assert.Equal(pot.transform, fruit.transform.parent);

        w.Host.PointerUpAt(potAt);
        w.Frames(2);
        Assert.Equal(4, w.World.coins.Count);
        Assert.False(fruit.gameObject.activeSelf);
        Assert.DoesNotContain(w.Info, m => m == "Tip: There is no room for this fruit around");
    }

    [Fact]
    public void a_worker_dropped_into_a_level_3_pot_makes_45_coins_and_is_replaced_30_seconds_later()
    {
        var w = new WorkerWorld(houseLevel: 1, pots: new[] { (-1, 1, 3) });
        var unit = w.Place(w.Units[0], 1, 3);
        w.Frames(2);
        var pot = w.Pot(-1, 1);
        w.Grab(unit);
        w.DropAt(WorkerWorld.Body(pot));
        Assert.Equal(45, w.World.coins.Count);
        Assert.False(unit.gameObject.activeSelf);
        Assert.Empty(w.Units);

        int frames = 0;
        // The cap of 2000 frames ends the loop if no worker ever appears, and the checks below
        // then fail instead of hanging.
        while (w.Units.Count == 0 && frames < 2000) { w.Frames(1); frames++; }
        Assert.InRange(frames * WorkerWorld.Dt, 30f, 30f + 2 * WorkerWorld.Dt);
        var next = Assert.Single(w.Units);
        Assert.IsType<OutHouse>(WorkerWorld.StateOf(next));
        // The new worker may already have walked for one frame, so it can be one step of Speed
        // times Dt away from the house's exit point.
        Assert.True(Vector3.Distance(w.House.CreatPos, next.transform.position) <= w.House.Speed * WorkerWorld.Dt + 1e-4f);
        Assert.Empty(w.Errors);
    }

    [Fact]
    public void a_worker_set_down_on_a_free_lattice_of_its_world_stays_where_dropped_and_looks_for_fruit()
    {
        var w = new WorkerWorld(houseLevel: 1);
        var unit = w.Place(w.Units[0], 1, 3);
        w.Frames(2);
        w.Grab(unit);
        // Off the centre by 0.4 and 0.3, which is 0.5 along the ground. A worker snapped to the
        // centre would fail the 0.1 check below.
        var drop = WorkerWorld.L(2, 1).GetPos() + new Vector3(0.4f, 0.8f, -0.3f);
        w.DropAt(drop);
        Assert.Equal(new Vector2Int(2, 1), WorkerWorld.Cell(unit));
        Assert.True(Vector3.Distance(WorkerWorld.L(2, 1).GetPos(), unit.transform.position) > 0.1f);
        Assert.True(WorkerWorld.StateOf(unit) is FindFruit or FindFruit_Continue);
    }

    [Theory]
    [InlineData("occupied")]
    [InlineData("other world")]
    [InlineData("nowhere")]
    public void a_worker_released_where_it_cannot_stand_goes_back_and_looks_for_fruit(string where)
    {
        var w = new WorkerWorld(houseLevel: 1);
        var unit = w.Place(w.Units[0], 1, 3);
        w.Frames(2);
        var start = unit.transform.position;
        // Set by hand because ClickDown is called directly here, and this is the place the worker
        // has to return to.
        unit.oriPos = start;
        unit.ClickDown();
        // Stands for the drag: the worker is moved far away, so being back at the start proves it
        // was returned.
        unit.transform.position += new Vector3(3f, 9f, -7f);
        switch (where)
        {
            case "occupied": unit.ClickUp_OnLattice(WorkerWorld.L(2, 4)); break;
            case "other world":
                var other = FieldsMgr.Instance.GetFieldInfo(WorldEnum.World_2);
                unit.ClickUp_OnLattice(other.GetLattice_Byorder(0));
                break;
            default: unit.NoEffectClickUp(); break;
        }
        Assert.Equal(start, unit.transform.position);
        Assert.IsType<FindFruit>(WorkerWorld.StateOf(unit));
        // The tip about regions appears once for the other world and not for the other two
        // refusals.
        Assert.Equal(where == "other world" ? 1 : 0, w.Info.Count(m => m == AcrossTip));
    }

    [Fact]
    public void a_worker_dropped_on_a_locked_pot_or_one_of_another_world_is_not_taken()
    {
        var w = new WorkerWorld(houseLevel: 1);
        var unit = w.Place(w.Units[0], 1, 3);
        w.Frames(2);
        var placeholder = FieldsMgr.Instance.GetFieldInfo(WorldEnum.World_2).model.pots[0].GetComponent<PotProxy>()!;
        Assert.False(placeholder.isUnlock);
        unit.ClickUp_OnPot(placeholder);
        var mine = w.Pot(-1, 1);
        // Only the pot's world is changed, so this refusal comes from the world and not from the
        // pot being locked.
        mine.world = WorldEnum.World_2;
        unit.ClickUp_OnPot(mine);
        Assert.True(unit.gameObject.activeSelf);
        Assert.Single(w.Units);
        Assert.Empty(w.World.coins.items);
    }
}
