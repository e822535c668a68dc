/*
 * Exercises the notices for a new best pot level or world, and the analytics events sent alongside
 * them. Tests boot a headless game on a store, trigger milestones by sending merge messages or
 * unlocking floors, then run game time past the one-second delay to see which windows open. The
 * best values reached live in the store, so several tests quit and restart on it to show that
 * nothing is repeated. The last tests start from unreadable stored values and expect a copy under
 * a "_bad" key and a normal launch.
 */
using Grove.Engine;
using static Grove.Game.Tests.Progression.ProgressKit;

namespace Grove.Game.Tests.Progression;

public class NoticeTests
{
    /// <summary>
    /// Stored as already done, so that no tutorial step opens its window over the notices under
    /// test.
    /// </summary>
    private static readonly GuideType[] NoGuide = AllSteps;

    [Fact]
    public void The_first_pot_of_a_new_level_is_announced_at_once_and_shown_a_second_later_once_per_installation()
    {
        var store = StoreWithSteps(NoGuide);
        var host = Boot(store);
        var announced = Record(SendType.NewPot);

        // Level 1 is already the best level of a fresh store, so this merge announces nothing.
        SendMsg(SendType.mergePot, 1);
        Assert.Empty(announced);

        SendMsg(SendType.mergePot, 2);
        Assert.Equal(2, Assert.Single(announced)[0]);
        Assert.Equal(2, store.GetInt(SaveKey.ReachMaxlv, 0));
        // 0.95 s and then 0.1 s more bracket the one-second delay: still closed at 0.95, open by
        // 1.05.
        host.RunSeconds(0.95f);
        Assert.False(IsOpen<NewPotWindow>());
        host.RunSeconds(0.1f);
        Assert.True(IsOpen<NewPotWindow>());
        var pots = NewPotWindow.Instance!.pots;
        Assert.Equal(5, pots.Count);
        // The new level shows as the board's own pot model of that level; the flat pictures stay hidden.
        Assert.All(pots, p => Assert.False(p.activeSelf));
        var model = NewPotWindow.Instance.model!;
        Assert.Equal("Pots/Pot_lv2", model.only);
        var template = Resources.LoadTemplate(model.template)!;
        Assert.NotNull(template.transform.Find(model.only));

        host.Tap(ScreenCenter(NewPotWindow.Instance.btnClose!));
        Assert.False(IsOpen<NewPotWindow>());

        // The best level is now 2, so reaching it again neither announces nor opens anything.
        SendMsg(SendType.mergePot, 2);
        host.RunSeconds(1.1f);
        Assert.Single(announced);
        Assert.False(IsOpen<NewPotWindow>());

        host.Quit();
        var again = host.Restart();
        again.Step();
        var later = Record(SendType.NewPot);
        SendMsg(SendType.mergePot, 2);
        // Level 2 stays silent after the restart because the best was stored. Level 4 is announced
        // although 3 was never reached: a level only has to beat the best.
        SendMsg(SendType.mergePot, 4);
        Assert.Equal(new object[] { 4 }, Assert.Single(later));
        Assert.Equal(new[] { "NewPot_1", "NewArea_1", "UnlockFloor_0", "NewPot_2" }, host.Uploads());
        Assert.Equal(new[] { "NewPot_4" }, again.Uploads());
    }

    [Fact]
    public void The_first_floor_of_a_world_beyond_the_best_one_is_announced_and_shows_that_worlds_picture()
    {
        var store = StoreWithSteps(NoGuide);
        var host = Boot(store);
        var announced = Record(SendType.NewAear);

        // World 1 is already the best world at the start, so another floor there is no milestone.
        W1.UnclockNext();
        host.RunSeconds(1.1f);
        Assert.Empty(announced);
        Assert.False(IsOpen<NewAreaWindow>());

        var w2 = FieldsMgr.Instance.GetFieldInfo(WorldEnum.World_2);
        w2.UnclockNext();
        Assert.Equal(new object[] { 2 }, Assert.Single(announced));
        Assert.Equal(2, store.GetInt(SaveKey.ReachAearMaxlv, 0));
        host.RunSeconds(1.1f);
        Assert.True(IsOpen<NewAreaWindow>());
        Assert.Equal("area2", NewAreaWindow.Instance!.imgArea!.sprite?.name);
        host.Tap(ScreenCenter(NewAreaWindow.Instance.btnClose!));
        Assert.False(IsOpen<NewAreaWindow>());

        // Neither a second floor in world 2 nor one more in world 1 goes beyond the best world,
        // now 2.
        w2.UnclockNext();
        W1.UnclockNext();
        host.RunSeconds(1.1f);
        Assert.Single(announced);
        Assert.False(IsOpen<NewAreaWindow>());
        Assert.Contains("NewArea_2", host.Uploads());
    }

    [Fact]
    public void A_notice_opens_one_second_after_its_milestone_even_over_an_open_dialog()
    {
        var host = Boot(StoreWithSteps(NoGuide));
        var w2 = FieldsMgr.Instance.GetFieldInfo(WorldEnum.World_2);
        // The prompt is opened first, so the notices have to appear while a dialog is already up.
        RateMgr.Instance.ShowRateWindow();
        w2.UnclockNext();
        SendMsg(SendType.mergePot, 3);
        host.RunSeconds(0.95f);
        Assert.False(IsOpen<NewAreaWindow>() || IsOpen<NewPotWindow>());

        host.RunSeconds(0.1f);
        Assert.True(IsOpen<RateWindow>());
        Assert.True(IsOpen<NewAreaWindow>());
        Assert.True(IsOpen<NewPotWindow>());
        // The windows share the interface's canvas, drawn in sibling order: the notices above the prompt they came over.
        int rate = RateWindow.Instance!.transform.GetSiblingIndex();
        Assert.True(NewAreaWindow.Instance!.transform.GetSiblingIndex() > rate);
        Assert.True(NewPotWindow.Instance!.transform.GetSiblingIndex() > rate);

        // Closing one notice leaves the other open; they do not share a fate.
        host.Tap(ScreenCenter(NewPotWindow.Instance!.btnClose!));
        Assert.False(IsOpen<NewPotWindow>());
        Assert.True(IsOpen<NewAreaWindow>());
    }

    [Fact]
    public void Floor_progress_is_reported_once_per_ten_floors_beyond_world_1s_starting_floors()
    {
        var store = StoreWithSteps(NoGuide);
        var host = Boot(store);
        Assert.Equal(new[] { "NewPot_1", "NewArea_1", "UnlockFloor_0" }, host.Uploads());
        // Nine floors stay below the first ten, so only the three start-up events are there. The
        // tenth sends UnlockFloor_1, and ten more send UnlockFloor_2.
        for (int i = 0; i < 9; i++) W1.UnclockNext();
        Assert.Equal(3, host.Uploads().Count);
        W1.UnclockNext();
        Assert.Equal("UnlockFloor_1", host.Uploads()[^1]);
        Assert.Equal(1, store.GetInt(SaveKey.UploadUnload, 0));
        for (int i = 0; i < 10; i++) W1.UnclockNext();
        Assert.Equal(new[] { "UnlockFloor_0", "UnlockFloor_1", "UnlockFloor_2" }, host.Uploads().Where(u => u.StartsWith("UnlockFloor_")));

        // The initial events go out once per installation.
        host.Quit();
        var again = host.Restart();
        again.Step();
        // The start-up events and the reported floor count are remembered in the store, so the
        // second launch sends nothing.
        Assert.Empty(again.Uploads());
        Assert.Contains(host.Infos(), m => m.EndsWith("OrvGamesAnalytics: Design event: NewPot_1"));
    }

    /// <summary>
    /// Each row spoils the stored best level and gives the text expected in the kept copy. The
    /// first two have the wrong type; 9 and -1 are integers but are refused as levels.
    /// </summary>
    public static TheoryData<Action<IKeyValueStore>, string> BadBests => new()
    {
        { s => s.SetString(SaveKey.ReachMaxlv, "lots"), "lots" },
        { s => s.SetFloat(SaveKey.ReachMaxlv, 2.5f), "2.5" },
        { s => s.SetInt(SaveKey.ReachMaxlv, 9), "9" },
        { s => s.SetInt(SaveKey.ReachMaxlv, -1), "-1" },
    };

    [Theory]
    [MemberData(nameof(BadBests))]
    public void A_stored_best_level_that_cannot_be_read_is_kept_aside_and_reads_as_level_1(Action<IKeyValueStore> spoil, string kept)
    {
        var store = StoreWithSteps(NoGuide);
        spoil(store);
        var host = Boot(store);
        Assert.Equal(kept, store.GetString(SaveKey.ReachMaxlv + "_bad", ""));
        Assert.Contains(host.Log.Messages(LogLevel.Error), m => m.Contains("\"ReachMaxlv\""));
        Assert.Empty(Launch.Instance.FailedSteps);

        // With the best read as level 1, a merge to level 2 counts as new and opens the window.
        // Storing that new best must leave the kept copy untouched.
        SendMsg(SendType.mergePot, 2);
        host.RunSeconds(1.1f);
        Assert.True(IsOpen<NewPotWindow>());
        Assert.Equal(kept, store.GetString(SaveKey.ReachMaxlv + "_bad", ""));
    }

    [Theory]
    [InlineData(SaveKey.ReachAearMaxlv)]
    [InlineData(SaveKey.UploadUnload)]
    [InlineData(SaveKey.UploadMesHasInit)]
    public void Other_stored_milestone_values_that_cannot_be_read_are_kept_aside_too(string key)
    {
        var store = StoreWithSteps(NoGuide);
        store.SetString(key, "x1");
        var host = Boot(store);
        Assert.Equal("x1", store.GetString(key + "_bad", ""));
        Assert.Empty(Launch.Instance.FailedSteps);
        // Unlocking a floor runs the progress report, which must not overwrite the copy set aside
        // at launch.
        if (key == SaveKey.UploadUnload)
        {
            W1.UnclockNext();
            Assert.Equal("x1", store.GetString(key + "_bad", ""));
        }
        Assert.True(IsOpen<MainWindow>());
    }
}
