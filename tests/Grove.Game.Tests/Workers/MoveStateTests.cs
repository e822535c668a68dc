/*
 * Drives real workers through a WorkerWorld frame by frame and checks the walking state from
 * outside. Each test places a worker on a known cell, drops a fruit and calls Reach to get the
 * walking state, whose path, pathIndex and target it then watches along with the animator. Events
 * are noticed only after a whole frame, so the time bounds allow a few frames of slack. Setting a
 * lattice's isEmpty to false stands in for a pot landing there.
 */
using System.Numerics;
using Grove.Engine;
using Grove.Game;

namespace Grove.Game.Tests.Workers;

/// <summary>Walking along waypoints: speed, the hop on steep legs, and the new search round a blocked waypoint.</summary>
public class MoveStateTests
{
    private const float Dt = WorkerWorld.Dt;

    [Fact]
    public void a_flat_walk_takes_its_length_over_the_house_speed_and_never_hops()
    {
        var w = new WorkerWorld(houseLevel: 1);
        var unit = w.Place(w.Units[0], 3, 3);
        w.DropFruit(-1, 3);
        var walk = w.Reach<NearFruit>(unit, 1f);
        // The expected length starts at the worker's own position, not at the first waypoint, so
        // the way to that waypoint counts too.
        float length = 0f;
        var from = unit.transform.position;
        foreach (var p in walk.path) { length += Vector3.Distance(from, p); from = p; }

        int frames = 0;
        bool hopped = false;
        // The cap of 2000 frames ends the loop if the worker gets stuck; the Pickup check below
        // then fails.
        while (WorkerWorld.StateOf(unit) == walk && frames < 2000)
        {
            w.Frames(1);
            frames++;
            hopped |= ToolMgr.isAnim(unit.animator, "jump");
        }
        Assert.False(hopped);
        Assert.IsType<Pickup>(WorkerWorld.StateOf(unit));
        // Each arrival drops what is left of that frame's step: up to a frame per waypoint.
        float expected = length / w.House.Speed;
        // With five waypoints the walk may end up to six frames late, but no more than one frame
        // early.
        Assert.InRange(frames * Dt, expected - Dt, expected + (walk.path.Count + 1) * Dt);
    }

    [Fact]
    public void a_climbing_leg_hops_a_quarter_in_at_house_speed_and_walks_again_after_six_tenths_of_the_hop()
    {
        // From (1, 4) over (1, 5), both one block high, up to a fruit on (1, 6), two blocks high.
        var w = new WorkerWorld(houseLevel: 2);
        var unit = w.Place(w.Units[0], 1, 4);
        // With the second worker switched off, only the one under test can go for the fruit.
        w.Units[1].gameObject.SetActive(false);
        w.DropFruit(1, 6);
        var walk = w.Reach<NearFruit>(unit, 1f);
        float speed = w.House.Speed;
        var animator = unit.animator!;

        float t = 0f, legStart = -1f, hopStart = -1f, walkAgain = -1f, hopLength = 0f, legDistance = 0f;
        // Each time stays at -1 until its event is first seen, so it is recorded once. If ten
        // seconds pass first, the assertion after the loop shows which event never came.
        while (walkAgain < 0f && t < 10f)
        {
            w.Frames(1);
            t += Dt;
            if (legStart < 0f && walk.pathIndex == 1 && MathF.Abs(walk.NextPos.Y - walk.thisPos.Y) >= 0.5f)
            {
                // The new leg is noticed after the frame in which it began, so its start is put at
                // the beginning of that frame.
                legStart = t - Dt;
                legDistance = Vector3.Distance(walk.thisPos, walk.NextPos);
            }
            if (hopStart < 0f && ToolMgr.isAnim(animator, "jump"))
            {
                hopStart = t;
                var info = animator.GetCurrentAnimatorStateInfo(0);
                // The length has to be read while the jump is the current state; later the same
                // call would describe the walk.
                hopLength = info.length;
                // Started 40% in, then advanced by at most this frame at the hop's speed.
                Assert.InRange(info.normalizedTime, 0.4f, 0.4f + 2f * Dt / hopLength);
                Assert.Equal(speed, animator.speed);
            }
            if (hopStart > 0f && walkAgain < 0f && ToolMgr.isAnim(animator, MoveState.walking)) walkAgain = t;
        }
        Assert.True(legStart >= 0f && hopStart > 0f && walkAgain > 0f, $"leg {legStart}, hop {hopStart}, walk {walkAgain}");
        // A leg of 2 units at speed 1, for example, would hop after 2 * 0.25 / 1 = 0.5 s.
        float delay = legDistance * 0.25f / speed;
        Assert.InRange(hopStart - legStart, delay - Dt, delay + 2 * Dt);
        // The hop starts 40% in, which leaves 0.6 of its length. The length is used as reported,
        // not divided by the animator's speed.
        Assert.InRange(walkAgain - hopStart, 0.6f * hopLength - Dt, 0.6f * hopLength + 2 * Dt);
        Assert.Equal(1f, animator.speed);
    }

    /// <summary>
    /// No fruit is really carried here: the clip playing when Jump is called decides which walk
    /// comes back. Jump is called directly because this path is flat.
    /// </summary>
    [Theory]
    [InlineData(true, MoveState.HoldingWalking)]
    [InlineData(false, MoveState.walking)]
    public void after_a_hop_a_carrier_walks_on_carrying_and_an_empty_handed_worker_walks(bool carrying, string back)
    {
        var w = new WorkerWorld(houseLevel: 1);
        var unit = w.Place(w.Units[0], 3, 3);
        w.DropFruit(-2, 3);
        var walk = w.Reach<NearFruit>(unit, 1f);
        ToolMgr.PlayAnimation(unit.animator, carrying ? MoveState.HoldingWalking : MoveState.walking);
        walk.Jump(0.4f);
        Assert.True(ToolMgr.isAnim(unit.animator, "jump"));
        // Waits for the 60% of the clip left after a start at 0.4, plus three frames of slack.
        w.Seconds(0.6f * unit.animator!.GetCurrentAnimatorStateInfo(0).length + 3 * Dt);
        Assert.True(ToolMgr.isAnim(unit.animator, back));
    }

    [Fact]
    public void a_pot_dropped_on_a_waypoint_ahead_makes_the_worker_search_again_from_the_waypoint_before_it()
    {
        var w = new WorkerWorld(houseLevel: 1);
        var unit = w.Place(w.Units[0], 3, 3);
        var fruit = w.DropFruit(-2, 3);
        var walk = w.Reach<NearFruit>(unit, 1f);
        // Five cells lie between the start and the fruit's cell inclusive, one waypoint each, so
        // the third is still well ahead during the first leg.
        Assert.Equal(5, walk.path.Count);
        var old = walk.path;
        var target = walk.TarGet;
        var third = FieldRule.ToIndex(old[2]);
        Assert.Equal(0, walk.pathIndex);

        // While the first leg is walked, a pot lands on the third waypoint's lattice.
        WorkerWorld.L(third.x, third.y).isEmpty = false;
        // A different list object is the sign of a new search. The worker must by then stand on
        // the second waypoint, the last one before the blocked cell.
        Assert.True(w.Until(() => walk.path != old, 10f));
        Assert.Equal(FieldRule.ToIndex(old[1]), WorkerWorld.Cell(unit));
        Assert.Equal(target, walk.TarGet);
        Assert.DoesNotContain(walk.path, p => FieldRule.ToIndex(p) == third);
        Assert.Equal(2, w.Info.Count(m => m == "旋转跳跃：NearFruit"));
        w.Reach<Pickup>(unit, 20f);
        Assert.True(w.Until(() => fruit.state == FruitState.Carry, 2f));
    }

    [Fact]
    public void a_new_search_that_finds_nothing_sends_a_carrier_to_look_for_fruit_and_its_fruit_into_the_pot()
    {
        var w = new WorkerWorld(houseLevel: 1);
        var unit = w.Place(w.Units[0], 3, 3);
        var fruit = w.DropFruit(2, 5);
        var carry = w.Reach<NearPot>(unit, 20f);
        // With two waypoints or more, the stand point can be blocked while the worker is still on
        // an earlier leg.
        Assert.True(carry.path.Count >= 2);
        // The stand point is taken before the worker starts its last leg.
        var stand = FieldRule.ToIndex(carry.path[^1]);
        // A search for an occupied goal returns an empty path, so the worker has no other way to
        // this stand point.
        WorkerWorld.L(stand.x, stand.y).isEmpty = false;
        Assert.True(w.Until(() => WorkerWorld.StateOf(unit) is not NearPot, 20f));
        Assert.Contains("要走的路为空", w.Info);
        // Either searching state will do, since the worker may already have passed from one to the
        // other.
        Assert.True(WorkerWorld.StateOf(unit) is FindFruit or FindFruit_Continue);
        // The coin shows that the fruit was paid out although its carrier never reached the stand
        // point.
        Assert.True(w.Until(() => w.World.coins.Count == 1, 1f));
        Assert.False(fruit.gameObject.activeSelf);
    }

    [Fact]
    public void a_fruit_by_the_edge_of_its_lattice_next_to_a_tree_is_still_reached_and_picked_up()
    {
        // Coming diagonally from (2, 3), half a unit short of a fruit by the left edge of (3, 4) lies on the tree's
        // lattice (2, 4): the worker stops on the centre of the fruit's lattice instead.
        var w = new WorkerWorld(houseLevel: 1);
        var unit = w.Place(w.Units[0], 2, 3);
        var fruit = w.DropFruit(3, 4, new Vector3(-1.0f, 0f, 0.8f));
        var walk = w.Reach<NearFruit>(unit, 1f);
        Assert.Equal(WorkerWorld.L(3, 4).GetPos(), walk.path[^1]);
        Assert.True(w.Until(() => fruit.state == FruitState.Carry, 10f));
        // This is the message the dropped-pot test counts around its new search; its absence shows
        // that the first path held.
        Assert.DoesNotContain(w.Info, m => m.StartsWith("旋转跳跃"));
    }

    /// <summary>
    /// The false case grabs the worker as soon as the climbing leg begins, with the hop still
    /// pending; the true case waits until the jump is playing.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void a_worker_grabbed_on_a_climbing_leg_hangs_idle_at_normal_speed_and_no_late_hop_replaces_it(bool duringHop)
    {
        var w = new WorkerWorld(houseLevel: 1);
        var unit = w.Place(w.Units[0], 1, 4);
        w.DropFruit(1, 6);
        var walk = w.Reach<NearFruit>(unit, 1f);
        Assert.True(w.Until(() => walk.pathIndex == 1, 5f));
        if (duringHop) Assert.True(w.Until(() => ToolMgr.isAnim(unit.animator, "jump"), 2f));
        w.Grab(unit);
        Assert.IsType<BeGrab>(WorkerWorld.StateOf(unit));
        // Three seconds leave time for a pending hop, or the return to walking after one, to show
        // itself if the grab had not cancelled it.
        w.Seconds(3f);
        Assert.True(ToolMgr.isAnim(unit.animator, "idle"));
        Assert.Equal(1f, unit.animator!.speed);
    }
}
