using System.Numerics;
using Grove.Engine;
using static Grove.Game.Tests.Progression.ProgressKit;

namespace Grove.Game.Tests.Progression;

public class GuideTests
{
    private static GuideMgr Guide => GuideMgr.Instance;

    /// <summary>The step on screen: the guide window open for it.</summary>
    private static void Shown(GuideType step)
    {
        Assert.True(Guide.isInGuide, $"{step} should be shown");
        Assert.Equal(step, Guide.curGuideType);
        Assert.True(IsOpen<GuideWindow>());
    }

    /// <summary>The step ended and stored (the message that ended it may have started the next one).</summary>
    private static void Done(IKeyValueStore store, GuideType step)
    {
        Assert.False(Guide.isInGuide && Guide.curGuideType == step, $"{step} should be over");
        Assert.Equal(Guide.isInGuide, IsOpen<GuideWindow>());
        Assert.Contains(step, StoredSteps(store));
    }

    /// <summary>Where the hand points on the screen now (after a frame of following its target).</summary>
    private static Vector2 HandPoint(HeadlessHost host)
    {
        RunContext.Current.Ui.Layout();
        host.Step();
        return ScreenCenter(GuideWindow.Instance!.ClickHand!);
    }

    private static void PointsAt(HeadlessHost host, Vector2 target, Vector2 offset)
    {
        var at = HandPoint(host);
        Assert.True(Vector2.Distance(at, target + offset) < 2f, $"the hand is at {at}, the target at {target} + {offset}");
    }

    [Fact]
    public void A_new_player_is_led_through_every_step_and_no_step_shows_again_after_a_restart()
    {
        var store = new MemoryStore();
        var host = Boot(store);

        // Step 0, at once: the first tree's unlock (the hand sits under its panel's button, or the tree itself).
        Shown(GuideType.GuideWhenUnlockTree);
        var tree = W1.AllTrees[0];
        var buy = tree.TreeUI!.button!;
        PointsAt(host, ScreenOf(buy.transform.position), new Vector2(0, -50));
        host.Tap(ScreenCenter(buy)); // the panel's gold button under the hand: the first tree is free
        Assert.True(tree.isUnlock);
        Done(store, GuideType.GuideWhenUnlockTree);

        // Step 1 starts on that same unlock: tap the tree.
        Shown(GuideType.GuideSharkTree);
        PointsAt(host, ScreenOf(tree.transform.position), new Vector2(0, 20));
        host.TapAt(tree.transform.position);
        SendMsg(SendType.ShakeTree); // a tapped open tree shakes and says so
        Done(store, GuideType.GuideSharkTree);

        // Step 2 when a fruit drops: pick the first fruit of world 1.
        SendMsg(SendType.CreatFruit); // the shaken tree's fruit has landed
        Shown(GuideType.GuidePickFruit);
        var fruit = W1.Fruits.Peak(0)!;
        PointsAt(host, ScreenOf(fruit.transform.position), new Vector2(0, -30));
        host.TapAt(fruit.transform.position);
        SendMsg(SendType.PickUpFruit); // a tapped fruit is picked
        Done(store, GuideType.GuidePickFruit);

        // A restart in the middle keeps what was done: the first three steps stay away.
        host.Quit();
        host = host.Restart();
        host.Step();
        Assert.False(IsOpen<GuideWindow>());
        SendMsg(SendType.ShakeTree);
        SendMsg(SendType.CreatFruit);
        Assert.False(Guide.isInGuide);

        // Step 3 when a pot makes coins: pick the first coin of world 1.
        SendMsg(SendType.CreatCoin);
        Shown(GuideType.GuidePickCoin);
        var coin = W1.coins.Peak(0)!;
        PointsAt(host, ScreenOf(coin.transform.position), new Vector2(0, -40));
        host.TapAt(coin.transform.position);
        SendMsg(SendType.PickUpCoin); // a tapped coin is collected...
        IncomeMgr.Instance.AddGold(coin.money, coin.transform.position);
        Done(store, GuideType.GuidePickCoin);
        Assert.False(IsOpen<GuideWindow>()); // 100 gold is not yet enough for the floor step

        // Step 4 once the gold reaches 180: the HUD's next-floor button.
        IncomeMgr.Instance.AddGold(100, coin.transform.position);
        Shown(GuideType.GuideUnlockFloor);
        var unlock = MainWindow.Instance!.transform.Find("btnUnlock")!;
        PointsAt(host, ScreenCenter(unlock), new Vector2(0, -50));
        host.Tap(ScreenCenter(unlock));
        var world = FieldsMgr.Instance.GetWaitUnlockFieldInfo()!; // what the HUD's unlock button does
        IncomeMgr.Instance.SpendGold(RefFloor.GetUnlockFloorPrice(FieldsMgr.Instance.GetGameUnlckProcess()));
        world.UnclockNext();
        Done(store, GuideType.GuideUnlockFloor);

        // Step 5 once world 1 holds two pots: drag the first onto the second.
        var placeholder = W1.model.pots.Select(p => p.GetComponent<PotProxy>()).First(p => p != null && !p.isUnlock)!;
        placeholder.Unlock(); // what the pot panel does
        Shown(GuideType.GuidePotMerge);
        var first = W1.pots.items[0].transform.position;
        var second = W1.pots.items[1].transform.position;
        GuideWindow.Instance!.Lerp = -host.FixedStep;
        PointsAt(host, ScreenOf(first), Vector2.Zero);
        GuideWindow.Instance!.Lerp = 0.5f - host.FixedStep;
        PointsAt(host, (ScreenOf(first) + ScreenOf(second)) / 2, Vector2.Zero);
        host.DragAt(first, second, 10);
        SendMsg(SendType.mergePot, 2); // the dropped pot merges into the other
        Done(store, GuideType.GuidePotMerge);
        Assert.Equal(AllSteps.OrderBy(s => s), StoredSteps(store).OrderBy(s => s));

        // After a restart no step shows again, whatever happens.
        host.Quit();
        host = host.Restart();
        host.Step();
        Assert.False(IsOpen<GuideWindow>());
        foreach (var m in new[] { SendType.UnlockTree, SendType.ShakeTree, SendType.CreatFruit, SendType.CreatCoin, SendType.GetPot })
            SendMsg(m);
        CurrencyMgr.Instance.Gold = 1000;
        Assert.False(Guide.isInGuide);
        Assert.False(IsOpen<GuideWindow>());
        Assert.Empty(host.Log.Messages(LogLevel.Error));
    }

    [Theory]
    [InlineData(179, false)]
    [InlineData(180, true)]
    public void The_floor_step_shows_from_180_gold(int gold, bool shown)
    {
        var host = Boot(StoreWithAllStepsBut(GuideType.GuideUnlockFloor));
        CurrencyMgr.Instance.Gold = gold;
        Assert.Equal(shown, Guide.isInGuide && Guide.curGuideType == GuideType.GuideUnlockFloor);
        Assert.Contains("GuideUnlockFloor!!!!!!!!!!!!!!!!", host.Infos());
        if (!shown) Assert.Contains("CurrencyMgr.Instance.Gold:179", host.Infos());
    }

    [Fact]
    public void A_merge_while_the_floor_step_shows_does_not_end_the_merge_step_which_shows_when_the_next_pot_comes()
    {
        var store = StoreWithAllStepsBut(GuideType.GuideUnlockFloor, GuideType.GuidePotMerge);
        Boot(store);
        CurrencyMgr.Instance.Gold = 500;
        Shown(GuideType.GuideUnlockFloor);

        Assert.True(FlyRewardMgr.Instance.GetPot(1));
        SendMsg(SendType.GetPot); // two pots now, but the floor step is on screen
        SendMsg(SendType.mergePot, 2);
        Shown(GuideType.GuideUnlockFloor);
        Assert.DoesNotContain(GuideType.GuidePotMerge, StoredSteps(store));

        FieldsMgr.Instance.GetWaitUnlockFieldInfo()!.UnclockNext();
        Done(store, GuideType.GuideUnlockFloor);
        SendMsg(SendType.GetPot);
        Shown(GuideType.GuidePotMerge);
    }

    [Fact]
    public void A_coin_collected_from_under_the_hand_passes_the_hand_to_the_next_coin_or_hides_it_until_one_lies()
    {
        var host = Boot(StoreWithSteps(GuideType.GuideWhenUnlockTree, GuideType.GuideSharkTree, GuideType.GuidePickFruit));
        SendMsg(SendType.CreatCoin);
        Shown(GuideType.GuidePickCoin);
        var coins = W1.coins.items.ToList();
        var first = coins[0];
        W1.coins.Remove(first);
        first.PooledObject.SetActive(false);
        PointsAt(host, ScreenOf(coins[1].transform.position), new Vector2(0, -40));

        W1.coins.items.Clear();
        host.Step();
        var hand = GuideWindow.Instance!.ClickHand!;
        Assert.False(hand.gameObject.activeSelf);
        W1.coins.Push(coins[2]);
        PointsAt(host, ScreenOf(coins[2].transform.position), new Vector2(0, -40));
        Assert.True(hand.gameObject.activeSelf);
        Shown(GuideType.GuidePickCoin);
    }

    [Fact]
    public void The_merge_step_points_at_two_pots_that_can_merge()
    {
        Boot(StoreWithAllStepsBut(GuideType.GuidePotMerge));
        Assert.True(FlyRewardMgr.Instance.GetPot(1));
        Assert.True(FlyRewardMgr.Instance.GetPot(1));
        W1.pots.items[0].lv = 2; // the first pot was merged up before the step could show
        SendMsg(SendType.GetPot);
        Shown(GuideType.GuidePotMerge);
        Assert.Same(W1.pots.items[1].transform, GuideWindow.Instance!.GuideFromTr);
        Assert.Same(W1.pots.items[2].transform, GuideWindow.Instance.GuideToTr);
    }

    [Fact]
    public void The_fruit_coin_and_merge_steps_wait_for_their_targets()
    {
        var host = Boot(StoreWithSteps(GuideType.GuideWhenUnlockTree, GuideType.GuideSharkTree));
        W1.Fruits.items.Clear();
        SendMsg(SendType.CreatFruit);
        Assert.False(Guide.isInGuide);
        Assert.Contains("GuidePickFruit", host.Infos());

        Guide.HasGuide.Add(GuideType.GuidePickFruit);
        W1.coins.items.Clear();
        SendMsg(SendType.CreatCoin);
        Assert.False(Guide.isInGuide);
        Assert.Contains("GuidePickCoin", host.Infos());

        SendMsg(SendType.GetPot); // world 1 holds its one first-game pot
        Assert.False(Guide.isInGuide);
    }

    [Fact]
    public void The_end_of_a_step_that_is_not_on_screen_is_ignored()
    {
        var store = new MemoryStore();
        Boot(store);
        Shown(GuideType.GuideWhenUnlockTree);
        SendMsg(SendType.ShakeTree);
        SendMsg(SendType.PickUpCoin);
        Shown(GuideType.GuideWhenUnlockTree);
        Assert.Empty(StoredSteps(store));
    }

    [Theory]
    [InlineData("not a list")]
    [InlineData("{\"target\":[9]}")]
    [InlineData("{\"target\":[\"x\"]}")]
    [InlineData("{\"steps\":[0]}")]
    [InlineData("[0,1]")]
    public void A_stored_step_list_that_cannot_be_read_is_kept_aside_and_the_tutorial_starts_over(string stored)
    {
        var store = new MemoryStore();
        store.SetString(SaveKey.HasGuide, stored);
        var host = Boot(store);
        Assert.Equal(stored, store.GetString(SaveKey.HasGuide + "_bad", ""));
        Assert.Contains(host.Log.Messages(LogLevel.Error), m => m.Contains("\"HasGuide\""));
        Assert.Empty(Launch.Instance.FailedSteps);
        Assert.True(IsOpen<MainWindow>());
        Shown(GuideType.GuideWhenUnlockTree);
    }

    [Fact]
    public void A_number_stored_as_the_step_list_is_kept_aside_too()
    {
        var store = new MemoryStore();
        store.SetInt(SaveKey.HasGuide, 3);
        Boot(store);
        Assert.Equal("3", store.GetString(SaveKey.HasGuide + "_bad", ""));
        Shown(GuideType.GuideWhenUnlockTree);
    }

    [Fact]
    public void A_lost_step_list_with_the_first_tree_open_counts_the_first_step_done_instead_of_waiting_for_it()
    {
        var store = new MemoryStore();
        var host = Boot(store);
        W1.AllTrees[0].Unlock();
        host.Quit();
        store.DeleteKey(SaveKey.HasGuide);

        var again = host.Restart();
        again.Step();
        Assert.False(IsOpen<GuideWindow>());
        Assert.Contains(GuideType.GuideWhenUnlockTree, StoredSteps(store));
        SendMsg(SendType.CreatCoin);
        Shown(GuideType.GuidePickCoin);
    }
}
