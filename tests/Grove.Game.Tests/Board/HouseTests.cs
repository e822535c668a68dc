/*
 * Follows a house from hidden to locked, unlocked, upgraded, saved and restored, and checks the
 * workers it makes on the way. A test builds a BoardKit to boot the game, fetches the house of a
 * world whose floors are open, and drives it with Unlock, lvUp or CreatUnit. Time then moves
 * through the kit, and the results are read from Units, Timer, the three panels and the log. The
 * kit must exist before OpenHouse is called, because the world is looked up in the running game.
 * After a restart the house has to be fetched again.
 */
using System.Numerics;
using Grove.Engine;
using Grove.Game;

namespace Grove.Game.Tests.Board;

public class HouseTests
{
    /// <summary>
    /// Opens the floors only: the house comes back still locked, so tests call Unlock themselves.
    /// </summary>
    private static House OpenHouse(WorldEnum w = WorldEnum.World_1)
    {
        var f = BoardKit.OpenAll(w);
        return f.house!;
    }

    [Fact]
    public void A_house_stays_hidden_until_the_fourth_of_its_lattices_opens_then_shows_locked_with_its_unlock_offer()
    {
        var kit = new BoardKit();
        var w2 = BoardKit.W(WorldEnum.World_2);
        var house = w2.house!;
        var four = FieldRule.GetFourLattice(house.HouseModel.transform.position).Select(i => FieldRule.GetLattice(i)!).ToList();
        int opened = 0;
        // Opens one floor at a time and checks before each step that neither model nor panels
        // show. The loop ends once all four lattices under the house are open.
        while (four.Any(l => !l.isUnlock))
        {
            Assert.False(house.HouseModel.activeSelf);
            Assert.False(house.houseUI.HouseUI.activeSelf);
            w2.UnclockNext();
            int now = four.Count(l => l.isUnlock);
            // Checks again right after a floor under the house has opened, so that one, two or
            // three of the four are seen not to be enough.
            if (now > opened && now < 4) Assert.False(house.HouseModel.activeSelf);
            opened = now;
        }
        Assert.True(house.HouseModel.activeSelf);
        Assert.Equal("House_lock", house.HouseModel.transform.GetChild(0).GetComponent<MeshRenderer>()!.sharedMaterial!.name);
        var ui = house.houseUI;
        Assert.True(ui.HouseUI.activeSelf);
        // The order is unlock offer, progress bar, upgrade panel: a locked house shows just the
        // offer.
        Assert.Equal((true, false, false), (ui.unlockUIProxy.UIobj.activeSelf, ui.processUIProxy.UIobj.activeSelf, ui.upgradeUIProxy.UIobj.activeSelf));
        Assert.Empty(kit.Host.Log.Messages(LogLevel.Error));
    }

    [Fact]
    public void An_unlocked_house_makes_its_first_worker_two_seconds_later_and_no_second_one_at_level_1()
    {
        var kit = new BoardKit();
        var house = OpenHouse();
        house.Unlock();
        // A worker is due when Timer reaches 30. Unlocking starts it at 28, so the first one comes
        // after 2 s instead of a full wait.
        Assert.Equal((1, 28f), (house.lv, house.Timer));
        Assert.Equal("House", house.HouseModel.transform.GetChild(0).GetComponent<MeshRenderer>()!.sharedMaterial!.name);
        float t = kit.Until(() => house.Units.Count == 1, 3f);
        // Two fixed steps of slack allow for the timer crossing its limit between steps.
        Assert.InRange(t, 2f, 2f + 2 * kit.Host.FixedStep);
        var worker = house.Units[0];
        Assert.Equal("Char_1 Variant(Clone)", worker.gameObject.name);
        Assert.Equal(house.CreatPos, worker.transform.position);
        Assert.Same(house, worker.BelongHouse);
        Assert.Same(house.field, worker.field);
        // Two full 30 s periods pass without a second worker, and Timer rests at 0 while the house
        // has as many as its level allows.
        kit.Seconds(60f);
        Assert.Single(house.Units);
        Assert.Equal(0f, house.Timer);
        Assert.Equal(1.3f, house.Speed, 5);
    }

    [Fact]
    public void An_upgrade_from_1_to_3_brings_the_second_worker_30_seconds_later_and_the_third_30_after_that()
    {
        var kit = new BoardKit();
        var house = OpenHouse();
        house.Unlock();
        // Lets the first worker come out and Timer settle at 0, so the wait after the upgrades is
        // a full 30 s and not a leftover.
        kit.Seconds(40f);
        Assert.Single(house.Units);
        house.lvUp();
        house.lvUp();
        Assert.Single(house.Units); // the upgrade itself makes no worker
        float second = kit.Until(() => house.Units.Count == 2, 31f);
        // Measured from the arrival of the second worker, not from the upgrade.
        float third = kit.Until(() => house.Units.Count == 3, 31f);
        Assert.InRange(second, 30f, 30f + 2 * kit.Host.FixedStep);
        Assert.InRange(third, 30f, 30f + 2 * kit.Host.FixedStep);
        // Longer than one more period, to show that level 3 stops at three workers.
        kit.Seconds(40f);
        Assert.Equal(3, house.Units.Count);
        Assert.Equal(1.9f, house.Speed, 5);
    }

    [Fact]
    public void A_removed_worker_is_replaced_30_seconds_later_and_a_lost_one_is_dropped_from_the_list()
    {
        var kit = new BoardKit();
        var house = OpenHouse();
        house.Unlock();
        kit.Seconds(10f);
        var first = Assert.Single(house.Units);
        // RemoveUnit takes the worker off the list, and handing the object back to the pool is a
        // separate step.
        house.RemoveUnit(first);
        ObjectPool.Instance.Recycle(first.gameObject);
        Assert.Empty(house.Units);
        float t = kit.Until(() => house.Units.Count == 1, 31f);
        Assert.InRange(t, 30f, 30f + 2 * kit.Host.FixedStep);

        house.lvUp();
        kit.Seconds(31f);
        Assert.Equal(2, house.Units.Count);
        var lost = house.Units[0];
        // This worker is destroyed without RemoveUnit, so the house has to notice the loss by
        // itself within two steps.
        EngineObject.Destroy(lost.gameObject);
        kit.Host.Step(2);
        Assert.DoesNotContain(lost, house.Units);
        Assert.Single(house.Units);
    }

    [Fact]
    public void A_saved_house_brings_back_its_live_workers_at_once_at_the_spawn_point()
    {
        var kit = new BoardKit();
        var house = OpenHouse();
        house.Unlock();
        house.lvUp();
        house.lvUp();
        // CreatUnit makes a worker at once, without waiting for Timer.
        for (int i = 0; i < 3; i++) house.CreatUnit();
        house.Timer = 4f;
        // Losing focus writes the save that Restart reads back.
        kit.Host.LoseFocus();

        // Restart gives a new host, and the kit's objects belong to the old game, so the world and
        // house are looked up afresh.
        var again = kit.Host.Restart();
        again.Step();
        var back = BoardKit.W(WorldEnum.World_1).house!;
        Assert.Equal((true, 3, 3), (back.isUnlock, back.lv, back.Units.Count));
        // They come back at the spawn point and have taken at most their first step out of the door.
        Assert.All(back.Units, u => Assert.True(System.Numerics.Vector3.Distance(back.CreatPos, u.transform.position) < 0.1f));
        // Three workers at level 3 is the full number, so no spawn is due and the progress bar
        // stays hidden.
        Assert.False(back.NeedCreat());
        Assert.False(back.houseUI.processUIProxy.UIobj.activeSelf);
        Assert.True(back.houseUI.upgradeUIProxy.UIobj.activeSelf);
        Assert.Empty(again.Log.Messages(LogLevel.Error));
    }

    /// <summary>
    /// The columns are unlocked, level, workers saved and workers restored. A house keeps one
    /// worker per level up to 10: level 2 brings back 2 of 5, a locked house none, and level 40
    /// only 10 of 40.
    /// </summary>
    [Theory]
    [InlineData(true, 2, 5, 2)]
    [InlineData(false, 0, 3, 0)]
    [InlineData(true, 40, 40, 10)]
    public void A_saved_worker_count_beyond_what_the_house_can_keep_brings_back_only_what_it_can(bool unlocked, int lv, int saved, int back)
    {
        var kit = new BoardKit();
        var house = OpenHouse();
        // The fields are set directly, because Unlock and lvUp would not lead to these states.
        house.isUnlock = unlocked;
        house.lv = lv;
        for (int i = 0; i < saved; i++) house.CreatUnit();
        kit.Host.LoseFocus();
        var again = kit.Host.Restart();
        again.Step();
        Assert.Equal(back, BoardKit.W(WorldEnum.World_1).house!.Units.Count);
        Assert.Contains(again.Log.Messages(LogLevel.Warning), m => m.Contains($"HouseData.LiveNow {saved} set to {back}"));
    }

    [Fact]
    public void A_level_up_shows_the_up_effect_at_the_house_for_five_seconds()
    {
        var kit = new BoardKit();
        var house = OpenHouse();
        house.Unlock();
        house.lvUp();
        var fx = GameObject.Find("FX_upHouse(Clone)")!;
        Assert.True(fx.activeSelf);
        Assert.Equal(house.HouseModel.transform.position, fx.transform.position);
        Assert.Same(ObjectPool.Instance.FXTrans, fx.transform.parent);
        // Stops at 4.9 s and 5.1 s bracket the five seconds.
        kit.Seconds(4.9f);
        Assert.True(fx.activeSelf);
        kit.Seconds(0.2f);
        Assert.False(fx.activeSelf);
    }

    [Fact]
    public void A_second_unlock_of_an_open_house_keeps_its_level_its_timer_and_its_workers()
    {
        var kit = new BoardKit();
        var house = OpenHouse();
        house.Unlock();
        house.lvUp();
        house.lvUp();
        kit.Seconds(10f);
        // After 10 s the first worker is out and Timer is running towards the second, so a
        // repeated unlock that reset the level or the timer would show in this snapshot.
        var before = (house.lv, house.Timer, house.Units.Count);

        // A free-unlock reward that lands after the house was bought with gold.
        house.houseUI.unlockUIProxy.BtnFun();
        Assert.Equal(before, (house.lv, house.Timer, house.Units.Count));
        Assert.Contains(kit.Host.Log.Messages(LogLevel.Warning), m => m == "World_1: the house is already unlocked");
        Assert.Equal((false, true, true), (house.houseUI.unlockUIProxy.UIobj.activeSelf, house.houseUI.processUIProxy.UIobj.activeSelf, house.houseUI.upgradeUIProxy.UIobj.activeSelf));
    }
}
