/*
 * Runs one worker of the booted game and checks that the state objects its state machine hands out
 * are used again without bringing anything along from an earlier visit. The first test walks the
 * same fruit-to-pot round twice and keeps the NearFruit object of round one for comparison. The
 * second asks the machine's spares directly, with no walk needed.
 */
using System.Numerics;
using Grove.Engine;
using Grove.Game;

namespace Grove.Game.Tests.Workers;

/// <summary>A worker's states are used again on its next round: each visit starts as a new state would.</summary>
public class SpareStateTests
{
    private static readonly string[] Round = { "FindFruit", "NearFruit", "Pickup", "FindPot", "NearPot", "FindFruit", "FindFruit_Continue" };

    [Fact]
    public void a_second_round_runs_on_the_spare_states_as_the_first_and_a_hop_of_an_ended_walk_stays_dropped()
    {
        var w = new WorkerWorld(houseLevel: 1, pots: new[] { (-1, 1, 2) });
        var unit = w.Place(w.Units[0], 3, 3);
        var trace = new List<string>();
        NearFruit? first = null;
        w.DropFruit(1, 3);
        trace.AddRange(w.Trace(unit, 40f, () =>
        {
            // Trace keeps only state names, so the object is caught here. The cast gives null
            // until the worker is in NearFruit, and ??= then keeps the first one seen.
            first ??= WorkerWorld.StateOf(unit) as NearFruit;
            return w.World.coins.Count == 4 && WorkerWorld.StateOf(unit) is FindFruit_Continue;
        }));
        Assert.Equal(Round, trace);
        Assert.NotNull(first);
        // Copied out now, because the second round runs on this same object and moves its
        // Generation on.
        int visit = first!.Generation;

        w.Place(unit, 3, 3);
        var fruit = w.DropFruit(1, 3);
        var again = w.Reach<NearFruit>(unit);
        Assert.Same(first, again);
        Assert.True(again.Generation > visit);
        Assert.Same(fruit, again.fruit);
        Assert.False(again.SelfExit);
        Assert.InRange(again.pathIndex, 0, again.path.Count - 1);

        // A hop this walk asked for, due after the walk has ended and the same state object walks again.
        again.thisPos = again.NextPos + new Vector3(0f, 3f, 0f);
        again.judguJump();
        // The grab ends the walk while its hop is still pending; letting go on the spot sends the
        // worker back into NearFruit on the same object.
        w.Grab(unit);
        w.DropAt(WorkerWorld.Body(unit));
        var next = w.Reach<NearFruit>(unit, 5f);
        Assert.Same(again, next);
        bool hopped = false;
        Assert.True(w.Until(() =>
        {
            hopped |= ToolMgr.isAnim(unit.animator, "jump");
            // Coins are not picked up between rounds, so the count adds up: four after the first,
            // eight after the second.
            return w.World.coins.Count == 8 && WorkerWorld.StateOf(unit) is FindFruit_Continue;
        }, 40f));
        Assert.False(hopped);
        Assert.Empty(w.Errors);
    }

    [Fact]
    public void a_switch_to_the_state_already_running_gets_a_new_one()
    {
        var w = new WorkerWorld(houseLevel: 1);
        var unit = w.Reach<FindFruit_Continue>(w.Units[0], 10f).unit;
        var spares = unit.stateMachine!.Spares;
        var find = spares.FindFruit();
        unit.stateMachine.ChangeState(find);
        var other = spares.FindFruit();
        Assert.NotSame(find, other);
        Assert.Same(find, WorkerWorld.StateOf(unit));
        // Once another state has taken over, find is spare again, and the next request returns it.
        unit.stateMachine.ChangeState(spares.Sleep());
        Assert.Same(find, spares.FindFruit());
    }
}
