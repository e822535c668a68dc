/*
 * Tests how opening floors in the booted game's worlds moves overall progress, floor looks and
 * house visibility. Each test starts with GameWorlds.Boot, opens floors one at a time through
 * UnclockNext, then reads the result from FieldsMgr, the world's floors, the materials on the
 * renderers or the sent messages. The order of reads matters: the waiting floor must be fetched
 * before UnclockNext, because the call moves the world on to the next one.
 */
using Grove.Engine;
using Grove.Game;

namespace Grove.Game.Tests.World;

public class WorldProgressTests
{
    [Fact]
    public void Progress_counts_the_first_incomplete_world_and_every_complete_one_before_it()
    {
        var host = GameWorlds.Boot();
        var mgr = FieldsMgr.Instance;
        var w2 = GameWorlds.World(WorldEnum.World_2);
        // World 2 gets one floor while world 1 is still incomplete, so the total stays at world
        // 1's 16 open floors instead of reaching 17.
        w2.UnclockNext();
        Assert.Equal(16, mgr.GetGameUnlckProcess());
        Assert.Same(GameWorlds.World(WorldEnum.World_1), mgr.GetWaitUnlockFieldInfo());

        var w1 = GameWorlds.World(WorldEnum.World_1);
        while (!w1.hasAllUnlock()) w1.UnclockNext();
        Assert.Same(w2, mgr.GetWaitUnlockFieldInfo());
        // With world 1 full, the single floor opened earlier in world 2 finally counts, which
        // gives the + 1.
        Assert.Equal(w1.model.LockOrder.Count + 1, mgr.GetGameUnlckProcess());

        int total = 0;
        foreach (var w in WorldEnumExt.All)
        {
            var f = GameWorlds.World(w);
            while (!f.hasAllUnlock()) f.UnclockNext();
            // Worlds that are already full skip the loop but must still add their floors to the
            // expected total.
            total += f.model.LockOrder.Count;
        }
        Assert.Null(mgr.GetWaitUnlockFieldInfo());
        Assert.Equal(total, mgr.GetGameUnlckProcess());
        Assert.Empty(host.Errors());
    }

    [Fact]
    public void Tree_and_pot_offsets_count_the_worlds_before()
    {
        GameWorlds.Boot();
        var mgr = FieldsMgr.Instance;
        Assert.Equal(0, mgr.GetPreWordTreeNum(WorldEnum.World_1));
        Assert.Equal(0, mgr.GetPreWordPotNum(WorldEnum.World_1));
        int trees = GameWorlds.World(WorldEnum.World_1).model.trees.Count + GameWorlds.World(WorldEnum.World_2).model.trees.Count;
        int pots = GameWorlds.World(WorldEnum.World_1).model.pots.Count + GameWorlds.World(WorldEnum.World_2).model.pots.Count;
        // The offset sums the worlds before the one asked for and leaves out its own, so world 3
        // gets worlds 1 and 2 while world 1 gets 0.
        Assert.Equal(trees, mgr.GetPreWordTreeNum(WorldEnum.World_3));
        Assert.Equal(pots, mgr.GetPreWordPotNum(WorldEnum.World_3));
    }

    [Fact]
    public void Opening_a_floor_announces_the_new_count_and_a_full_world_opens_nothing()
    {
        var host = GameWorlds.Boot();
        var sent = new List<object[]>();
        Send.RegisterMsg(SendType.UnlockFloor, p => sent.Add(p));
        var w1 = GameWorlds.World(WorldEnum.World_1);
        var next = w1.GetWaitUnlockFloor();
        w1.UnclockNext();
        Assert.True(next.isUnlock && next.floor.activeSelf);
        // World 1 starts with 16 open floors, so one unlock sends exactly one message, carrying
        // the world and 17.
        Assert.Equal(new object[] { WorldEnum.World_1, 17 }, Assert.Single(sent));
        // The floor is active at once, but its scale is checked only after the host has been
        // stepped.
        host.Step(30);
        Assert.Equal(3f, next.floor.transform.localScale.X, 3);

        while (!w1.hasAllUnlock()) w1.UnclockNext();
        // The loop above sent messages too; clearing them leaves only what the extra call on a
        // full world might send.
        sent.Clear();
        w1.UnclockNext();
        Assert.Empty(sent);
        Assert.Contains("已经解锁完了", host.Log.Entries.Select(e => e.Message));
    }

    [Fact]
    public void The_waiting_floor_shows_in_the_lock_look_until_it_is_bought()
    {
        var host = GameWorlds.Boot();
        var w1 = GameWorlds.World(WorldEnum.World_1);
        var next = w1.GetWaitUnlockFloor();
        Assert.True(next.floor.activeSelf);
        Assert.False(next.isUnlock);
        Assert.All(next.allFloor, b => Assert.Equal("Floor_lock1", b.GetComponent<MeshRenderer>()!.sharedMaterial!.name));
        // Its top cap is part of the floor's look; whatever else stands there takes the house lock look.
        Assert.All(next.decoratesMaterials.Keys, r => Assert.Equal(r.gameObject.name.StartsWith(WorldMapCompiler.CapPrefix) ? "Floor_lock1" : "House_lock", r.sharedMaterial!.name));
        // Proves the lock look really differs from the floor's own materials, so the equality
        // after the unlock shows a real restore.
        Assert.NotEqual(next.FloorMaterials, next.allFloor.Select(b => b.GetComponent<MeshRenderer>()!.sharedMaterial));

        w1.UnclockNext();
        Assert.Equal(next.FloorMaterials, next.allFloor.Select(b => b.GetComponent<MeshRenderer>()!.sharedMaterial));
        // Each renderer is a key whose value is its normal material, and the very same instance
        // must come back.
        Assert.All(next.decoratesMaterials, p => Assert.Same(p.Value, p.Key.sharedMaterial));
        // The main window's unlock area hears the unlock and shows the next floor to buy at once.
        var after = w1.GetWaitUnlockFloor();
        // The next floor is already showing before ShowNextUnlockFloor runs, and the call must
        // leave it showing.
        Assert.True(after.floor.activeSelf);
        w1.ShowNextUnlockFloor();
        Assert.True(after.floor.activeSelf);
        Assert.Equal("Floor_lock1", after.allFloor[0].GetComponent<MeshRenderer>()!.sharedMaterial!.name);
        // A padlock stands on the floor for sale, and only there.
        var mark = w1.saleMark!;
        Assert.True(mark.activeInHierarchy);
        Assert.Equal(FieldRule.ToIndex(after.GetPos()), FieldRule.ToIndex(mark.transform.position));
        Assert.Equal(after.GetHigh(), mark.transform.position.Y, 3);

        // A waiting floor with something standing on it shows that in the lock look too.
        static bool Cap(Component r) => r.gameObject.name.StartsWith(WorldMapCompiler.CapPrefix, StringComparison.Ordinal);
        while (w1.GetWaitUnlockFloor().decoratesMaterials.Keys.All(Cap)) w1.UnclockNext();
        // The loop above passes floors that carry only caps, and also bare ones, since All is true
        // for an empty set.
        var dressed = w1.GetWaitUnlockFloor();
        w1.ShowNextUnlockFloor();
        Assert.All(dressed.decoratesMaterials.Keys, r => Assert.Equal(Cap(r) ? "Floor_lock1" : "House_lock", r.sharedMaterial!.name));
        w1.UnclockNext();
        Assert.All(dressed.decoratesMaterials, p => Assert.Same(p.Value, p.Key.sharedMaterial));
        Assert.Empty(host.Errors());
    }

    [Fact]
    public void The_house_stays_hidden_until_the_fourth_floor_under_it_opens_then_shows_locked()
    {
        var host = GameWorlds.Boot();
        var w1 = GameWorlds.World(WorldEnum.World_1);
        // The list holds the four lattices under the house, so later checks see their isUnlock
        // change.
        var corners = FieldRule.GetFourLattice(w1.model.House!.transform.position).Select(i => FieldRule.GetLattice(i)!).ToList();
        // Floors open in the world's own order, so a pass may open one elsewhere; the loop stops
        // with one corner still shut.
        while (corners.Count(c => !c.isUnlock) > 1)
        {
            Assert.False(w1.model.House.activeSelf);
            w1.UnclockNext();
        }
        Assert.False(w1.model.House.activeSelf);
        while (corners.Any(c => !c.isUnlock)) w1.UnclockNext();
        Assert.True(w1.model.House.activeSelf);
        var body = w1.model.House.transform.GetChild(0).GetComponent<MeshRenderer>()!;
        Assert.Equal("House_lock", body.sharedMaterial!.name);
        // Opening the corners only reveals the house; its normal material returns with its own
        // Unlock.
        w1.house!.Unlock();
        Assert.Equal("House", body.sharedMaterial!.name);
        Assert.Empty(host.Errors());
    }
}
