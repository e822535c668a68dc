/*
 * Covers what a world looks like after a first start, what its record holds as JSON and how a
 * later start rebuilds it. The usual path is to boot, change the worlds, call LoseFocus to write
 * the records, then Restart on the same store and Step once. Records lie under fieldDataSave_ plus
 * the world number. Objects from before a restart are replaced, so tests copy the values they need
 * first and fetch the worlds again afterwards. The remaining tests edit the store by hand to give
 * a damaged, negative or missing record.
 */
using System.Numerics;
using Grove.Engine;
using Grove.Game;

namespace Grove.Game.Tests.World;

public class WorldSaveTests
{
    [Fact]
    public void The_first_start_builds_five_worlds_and_seeds_only_world_one()
    {
        var host = GameWorlds.Boot();
        Assert.Empty(Launch.Instance.FailedSteps);
        // The key order matters too: the worlds must be registered in the order of
        // WorldEnumExt.All.
        Assert.Equal(WorldEnumExt.All, FieldsMgr.Instance.fieldInfos.Keys);
        var w1 = GameWorlds.World(WorldEnum.World_1);
        // These 16 floors come with a freshly built world 1, not with the seeded fruit, coins and
        // pot: the last test finds 16 again where nothing is seeded.
        Assert.Equal(16, w1.data.UnclockProcess);
        // The open floors, and the next one to buy in its locked look.
        Assert.Equal(17, w1.model.LockOrder.Count(f => f.activeSelf));
        Assert.False(w1.GetWaitUnlockFloor().isUnlock);
        Assert.NotEmpty(w1.Fruits.items);
        Assert.All(w1.Fruits.items, f => Assert.Equal((1, FruitState.OnGround), (f.FruitLV, f.state)));
        Assert.NotEmpty(w1.coins.items);
        Assert.All(w1.coins.items, c => Assert.Equal(100, c.Money));
        var pot = Assert.Single(w1.pots.items);
        Assert.True(pot.isUnlock);
        Assert.Equal(new[] { 0 }, w1.data.UnlockPot);
        // Pot and lattice point at each other, and both links must agree.
        Assert.Same(pot, pot.latticeAt!.pot);
        foreach (var w in WorldEnumExt.All.Skip(1))
        {
            var f = GameWorlds.World(w);
            Assert.Equal(0, f.data.UnclockProcess);
            Assert.Empty(f.Fruits.items);
            Assert.Empty(f.coins.items);
            Assert.Empty(f.pots.items);
        }
        // The flag is stored once seeding has been done, which lets a later start tell that it is
        // not the first.
        Assert.True(LocalSave.GetBool(FieldsMgr.HasInitSave, false));
        Assert.Empty(host.Errors());
    }

    [Fact]
    public void A_fresh_world_is_saved_as_its_number_its_open_floors_empty_lists_and_a_zero_house()
    {
        var host = GameWorlds.Boot();
        // Losing focus writes the records, so no quit is needed before reading the store.
        host.LoseFocus();
        // The exact text is compared, so member names, their order and the written-out empty
        // values are all part of the save format.
        Assert.Equal("""{"World":2,"UnclockProcess":0,"UnlockTree":[],"UnlockPot":[],"Pots":[],"Fruits":[],"Coins":[],"HouseData":{"hasLock":false,"LV":0,"LiveNow":0,"timer":0}}""",
            host.Store.GetString("fieldDataSave_2", ""));
    }

    [Fact]
    public void Saved_pots_fruit_and_coins_keep_their_member_names_and_a_read_ignores_strangers()
    {
        _ = new RunContext();
        // These nested initialisers add to the lists and set members on the HouseData that
        // FieldData creates itself; they would throw if the constructor left those null.
        var record = new FieldData
        {
            World = WorldEnum.World_4,
            UnclockProcess = 2,
            Pots = { new PotInfo { pos = new Vector2Int(4, 7), LV = 2 } },
            Fruits = { new FruitInfo { pos = new Vector3(1.5f, 2f, -3f), localAngle = new Vector3(0f, 90f, 0f), LV = 4 } },
            Coins = { new CoinInfo { pos = new Vector3(0.5f, 1f, 2f), money = 100 } },
            HouseData = { hasLock = true, LV = 3, LiveNow = 2, timer = 12.5f },
        };
        // Vectors become nested objects with lower-case members, and a whole float loses its
        // fraction: 2f is written as 2, while 12.5f stays 12.5. Renaming a member would change
        // this text and cut off existing saves.
        const string expected = """{"World":4,"UnclockProcess":2,"UnlockTree":[],"UnlockPot":[],"Pots":[{"pos":{"x":4,"y":7},"LV":2}],"Fruits":[{"pos":{"x":1.5,"y":2,"z":-3},"localAngle":{"x":0,"y":90,"z":0},"LV":4}],"Coins":[{"pos":{"x":0.5,"y":1,"z":2},"money":100}],"HouseData":{"hasLock":true,"LV":3,"LiveNow":2,"timer":12.5}}""";
        Assert.Equal(expected, JsonUtility.ToJson(record));

        // Holds two unknown members, extra and old, and lacks UnclockProcess, UnlockPot and
        // HouseData. The unknown ones are skipped and the absent ones keep their defaults.
        var back = JsonUtility.FromJson<FieldData>("""{"World":4,"extra":[1,2],"Pots":[{"pos":{"x":4,"y":7},"LV":2,"old":true}]}""");
        Assert.Equal((WorldEnum.World_4, 0), (back.World, back.UnclockProcess));
        Assert.Equal((new Vector2Int(4, 7), 2), (back.Pots[0].pos, back.Pots[0].LV));
        Assert.Empty(back.UnlockPot);
        Assert.Equal((false, 0, 0, 0f), (back.HouseData.hasLock, back.HouseData.LV, back.HouseData.LiveNow, back.HouseData.timer));
    }

    [Fact]
    public void A_restart_rebuilds_every_world_from_its_record()
    {
        var host = GameWorlds.Boot();
        var w1 = GameWorlds.World(WorldEnum.World_1);
        for (int i = 0; i < 3; i++) w1.UnclockNext();
        w1.AllTrees[0].Unlock();
        var second = w1.model.pots[1].GetComponent<PotProxy>()!;
        var secondLattice = second.latticeAt!;
        second.Unlock();
        var first = w1.pots.items[0];
        first.LV = 3;
        // Move the first pot onto a free open lattice, as a drag does.
        var from = first.latticeAt!;
        // Order indices below UnclockProcess are the open floors, so the search covers 0 to 18
        // after the three unlocks. First throws if none of them is empty.
        var to = Enumerable.Range(0, w1.data.UnclockProcess).Select(w1.GetLattice_Byorder).First(l => l.isEmpty);
        // A move has to change both lattices, the pot's latticeAt and its position together; a
        // partial update would leave the links contradicting each other.
        from.isEmpty = true; from.pot = null;
        to.isEmpty = false; to.pot = first; first.latticeAt = to; first.transform.position = to.GetPos();
        // Kept as an index because the lattice object itself does not survive the restart.
        var toIndex = FieldRule.ToIndex(to.GetPos());
        w1.house!.isUnlock = true; w1.house.lv = 3; w1.house.LiveNow = 2; w1.house.Timer = 12.5f;
        // ToList copies the values now; a lazy query would run after the restart and read the old
        // objects then.
        var fruitsBefore = w1.Fruits.items.Select(f => (f.FruitLV, f.transform.position, f.transform.localEulerAngles)).ToList();
        var coinsBefore = w1.coins.items.Select(c => (c.Money, c.transform.position)).ToList();
        var w2 = GameWorlds.World(WorldEnum.World_2);
        w2.UnclockNext(); w2.UnclockNext();
        host.LoseFocus();

        var again = host.Restart();
        again.Step();
        Assert.Empty(Launch.Instance.FailedSteps);
        var r1 = GameWorlds.World(WorldEnum.World_1);
        Assert.NotSame(w1, r1);
        Assert.Equal(19, r1.data.UnclockProcess);
        // 19 open floors plus the waiting one, which is active but not unlocked; the next check
        // counts isUnlock and so finds 19.
        Assert.Equal(20, r1.model.LockOrder.Count(f => f.activeSelf));
        Assert.Equal(19, Enumerable.Range(0, r1.model.LockOrder.Count).Count(i => r1.GetLattice_Byorder(i).isUnlock));
        Assert.True(r1.AllTrees[0].isUnlock);
        Assert.True(r1.AllTrees[0].transform.Find("trees/tree_1")!.gameObject.activeSelf);
        Assert.False(r1.AllTrees[1].isUnlock);
        Assert.Equal(new[] { 0, 1 }, r1.data.UnlockPot);
        // The pots placed in the model are hidden once bought; the usable ones are in pots.items.
        Assert.False(r1.model.pots[0].activeSelf);
        Assert.False(r1.model.pots[1].activeSelf);
        // The records keep their list order: the moved pot returns at level 3 on its new lattice,
        // the second at level 1 where it was unlocked.
        Assert.Equal(new[] { (3, toIndex), (1, FieldRule.ToIndex(secondLattice.GetPos())) },
            r1.pots.items.Select(p => (p.LV, FieldRule.ToIndex(p.latticeAt!.GetPos()))));
        foreach (var p in r1.pots.items)
        {
            Assert.True(p.isUnlock);
            Assert.Same(p, p.latticeAt!.pot);
            Assert.False(p.latticeAt.isEmpty);
            Assert.True(p.transform.Find("Pots/Pot_lv" + p.LV)!.gameObject.activeSelf);
        }
        // The lattice the pot was dragged from must stay free, so the restore may not put the pot
        // back at its starting place.
        Assert.True(FieldRule.GetLattice(FieldRule.ToIndex(from.GetPos()))!.isEmpty);
        Assert.Equal(fruitsBefore.Count, r1.Fruits.Count);
        for (int i = 0; i < fruitsBefore.Count; i++)
        {
            var f = r1.Fruits.items[i];
            Assert.Equal(fruitsBefore[i].FruitLV, f.FruitLV);
            Assert.Equal(fruitsBefore[i].position, f.transform.position, new Vec3Near(1e-4f));
            // Angles get a looser tolerance than positions, 0.01 against 0.0001.
            Assert.Equal(fruitsBefore[i].localEulerAngles, f.transform.localEulerAngles, new Vec3Near(1e-2f));
        }
        Assert.Equal(coinsBefore.Count, r1.coins.Count);
        for (int i = 0; i < coinsBefore.Count; i++)
        {
            Assert.Equal(coinsBefore[i].Money, r1.coins.items[i].Money);
            Assert.Equal(coinsBefore[i].position, r1.coins.items[i].transform.position, new Vec3Near(1e-4f));
            Assert.Same(r1, r1.coins.items[i].field);
        }
        var h = r1.house!;
        // Timer is checked apart because the single Step above has already advanced it; further
        // steps would push it past the upper bound of about 12.517.
        Assert.Equal((true, 3, 2), (h.isUnlock, h.lv, h.LiveNow));
        // The house restores its two workers and counts the first frame towards the third.
        Assert.InRange(h.Timer, 12.5f, 12.5f + 1f / 60f + 1e-4f);
        Assert.Equal(2, GameWorlds.World(WorldEnum.World_2).data.UnclockProcess);
        Assert.Equal(0, GameWorlds.World(WorldEnum.World_3).data.UnclockProcess);
        Assert.Empty(again.Errors());
    }

    [Fact]
    public void A_record_that_cannot_be_read_costs_only_its_world_and_is_kept_aside()
    {
        var first = GameWorlds.Boot();
        GameWorlds.World(WorldEnum.World_1).UnclockNext();
        GameWorlds.World(WorldEnum.World_3).UnclockNext();
        first.LoseFocus();
        var store = first.Store;
        const string broken = """{"World":3,"UnclockProcess":4,"Pots":[{"pos":{"x":1""";
        // Written after LoseFocus, which would otherwise replace it with a good record. The text
        // breaks off inside a pot's position.
        store.SetString("fieldDataSave_3", broken);

        var host = first.Restart();
        host.Step();
        Assert.Empty(Launch.Instance.FailedSteps);
        // The bad record is reported as one logged error, while the launch steps still count as
        // successful.
        var error = Assert.Single(host.Errors());
        Assert.StartsWith("fieldDataSave_3 cannot be read", error);
        Assert.Equal(broken, store.GetString("fieldDataSave_3_bad", ""));
        // World 3 starts fresh at 0: neither the 4 in the broken text nor the 1 reached before it
        // is used. World 1 keeps its 16 + 1.
        Assert.Equal(0, GameWorlds.World(WorldEnum.World_3).data.UnclockProcess);
        Assert.Equal(17, GameWorlds.World(WorldEnum.World_1).data.UnclockProcess);
        Assert.Single(GameWorlds.World(WorldEnum.World_1).pots.items);

        // A new save overwrites the main key with the fresh record, and the copy under _bad must
        // outlive it.
        host.LoseFocus();
        Assert.StartsWith("""{"World":3,"UnclockProcess":0,""", store.GetString("fieldDataSave_3", ""));
        Assert.Equal(broken, store.GetString("fieldDataSave_3_bad", ""));
    }

    [Fact]
    public void A_record_with_a_negative_floor_count_starts_with_no_floor_open()
    {
        var store = new MemoryStore();
        // Set before the boot so that the store looks like one from an earlier start.
        store.SetInt("HasInit", 1);
        store.SetString("fieldDataSave_1", """{"World":1,"UnclockProcess":-3}""");
        var host = GameWorlds.Boot(store);
        Assert.Empty(Launch.Instance.FailedSteps);
        var w1 = GameWorlds.World(WorldEnum.World_1);
        // The -3 is raised to 0. It does not become 16, because a readable record exists and world
        // 1 is not built fresh.
        Assert.Equal(0, w1.data.UnclockProcess);
        Assert.Same(w1.GetLattice_Byorder(0), w1.GetWaitUnlockFloor());
        w1.UnclockNext();
        Assert.True(w1.GetLattice_Byorder(0).isUnlock);
        Assert.Empty(host.Errors());
    }

    [Fact]
    public void A_second_start_seeds_nothing_and_a_missing_record_builds_its_world_fresh()
    {
        var first = GameWorlds.Boot();
        var fruit = GameWorlds.World(WorldEnum.World_1).Fruits.Count;
        first.Quit();
        // Deleted after Quit, so that closing the game cannot write the record back.
        first.Store.DeleteKey("fieldDataSave_1");

        var host = first.Restart();
        host.Step();
        var w1 = GameWorlds.World(WorldEnum.World_1);
        // Proves the first start did seed fruit, which gives the empty lists below their meaning.
        Assert.True(fruit > 0);
        Assert.Empty(w1.Fruits.items);
        Assert.Empty(w1.pots.items);
        Assert.Equal(16, w1.data.UnclockProcess);
    }
}
