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

    /// <summary>Where the hand stands on the screen now (after a frame of following its target).</summary>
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

    /// <summary>Where the hand points on the screen now (after a frame of following its target): the middle of its tap mark.</summary>
    private static Vector2 Fingertip(HeadlessHost host)
    {
        host.Step();
        var hand = GuideWindow.Instance!.ClickHand!;
        Assert.True(hand.gameObject.activeInHierarchy, "the hand shows");
        return ScreenCenter(hand.Find("ring")!);
    }

    /// <summary>The hand points at a board point: its tap mark is on what the main camera shows there.</summary>
    private static Vector2 PointsAt(HeadlessHost host, Vector3 board, float within)
    {
        var at = Fingertip(host);
        var target = ScreenOf(board);
        Assert.True(Vector2.Distance(at, target) < within, $"the hand points at {at}, the target is at {target}");
        return at;
    }

    /// <summary>The hand points inside an interface element.</summary>
    private static Vector2 PointsInto(HeadlessHost host, Component ui)
    {
        var at = Fingertip(host);
        var rect = ((RectTransform)ui.transform).GetScreenRect();
        Assert.True(rect.Contains(at), $"the hand points at {at}, the element is {rect}");
        return at;
    }

    /// <summary>The hand's finger and palm leave the middle half of every label of the element it taps readable.</summary>
    private static void HandClearsLabels(Component ui)
    {
        var hand = GuideWindow.Instance!.ClickHand!.Find("hand")!;
        var parts = new[] { "finger", "palm" }.Select(n => ((RectTransform)hand.Find(n)!).GetScreenRect()).ToList();
        foreach (var text in ui.GetComponentsInChildren<Text>())
        {
            var r = ((RectTransform)text.transform).GetScreenRect();
            var middle = new Rect(r.x + r.width / 4f, r.y + r.height / 4f, r.width / 2f, r.height / 2f);
            Assert.All(parts, p => Assert.False(p.xMin < middle.xMax && middle.xMin < p.xMax && p.yMin < middle.yMax && middle.yMin < p.yMax, $"the hand {p} covers the label \"{text.text}\" at {middle}"));
        }
    }

    /// <summary>The whole hand and its marks lie on the screen, down to the palm and cuff under the hand's own rectangle.</summary>
    private static void HandOnScreen(HeadlessHost host)
    {
        var click = GuideWindow.Instance!.ClickHand!;
        foreach (var part in click.GetComponentsInChildren<RectTransform>().Where(p => p != click))
        {
            var r = part.GetScreenRect();
            Assert.True(r.xMin >= -0.5f && r.yMin >= -0.5f && r.xMax <= host.Context.ScreenWidth + 0.5f && r.yMax <= host.Context.ScreenHeight + 0.5f,
                $"{part.name} at {r} leaves the screen");
        }
    }

    /// <summary>Runs frames until <paramref name="done"/> holds, failing after <paramref name="seconds"/> of game time.</summary>
    private static void Until(HeadlessHost host, Func<bool> done, float seconds, string what)
    {
        for (float t = 0f; !done(); t += host.FixedStep)
        {
            Assert.True(t < seconds, $"waited {seconds} s for {what}");
            host.Step();
        }
    }

    /// <summary>What a player does for gold: taps the lying coins, and when none lies, shakes the tree and picks its fruit.</summary>
    private static void EarnGold(HeadlessHost host, double gold)
    {
        for (int round = 0; CurrencyMgr.Instance.Gold < gold; round++)
        {
            Assert.True(round < 40, $"the board gave no way to earn {gold} gold (have {CurrencyMgr.Instance.Gold})");
            // One coin or fruit may lie where another thing is in front of it: the player taps the next one.
            if (W1.coins.Count > 0) host.TapAt(W1.coins.items[round % W1.coins.Count].transform.position);
            else if (W1.Fruits.Count > 0) host.TapAt(W1.Fruits.items[round % W1.Fruits.Count].transform.position);
            else host.TapAt(W1.AllTrees[0].transform.position + new Vector3(0f, 1.5f, 0f));
            host.RunSeconds(1.5f);
        }
    }

    [Fact]
    public void A_new_player_is_led_through_every_step_and_no_step_shows_again_after_a_restart()
    {
        var store = new MemoryStore();
        var host = Boot(store);

        // Step 0, at once: the gold button of the first tree's panel, which asks nothing for the first tree.
        Shown(GuideType.GuideWhenUnlockTree);
        var tree = W1.AllTrees[0];
        var buy = tree.TreeUI!.button!;
        var at = PointsInto(host, buy);
        HandClearsLabels(buy);
        host.RunSeconds(3f);
        Shown(GuideType.GuideWhenUnlockTree); // it waits for the player
        host.Tap(at);
        Assert.True(tree.isUnlock);
        Done(store, GuideType.GuideWhenUnlockTree);

        // Step 1 starts on that same unlock: the tree itself.
        Shown(GuideType.GuideSharkTree);
        at = PointsAt(host, tree.transform.position, 60f);
        host.Tap(at);
        Done(store, GuideType.GuideSharkTree);
        Assert.False(Guide.isInGuide); // the shaken fruit is still falling

        // Step 2 when the fruit has dropped: the first lying fruit of world 1.
        Until(host, () => Guide.isInGuide, 1f, "the fruit step");
        Shown(GuideType.GuidePickFruit);
        var fruit = W1.Fruits.Peak(0)!;
        at = PointsAt(host, fruit.transform.position, 30f);
        host.Tap(at);
        Assert.NotEqual(FruitState.OnGround, fruit.state);
        Done(store, GuideType.GuidePickFruit);

        // A restart in the middle keeps what was done: the first three steps stay away.
        host.Quit();
        host = host.Restart();
        host.Step();
        Assert.False(IsOpen<GuideWindow>());
        host.TapAt(W1.AllTrees[0].transform.position + new Vector3(0f, 1.5f, 0f));
        host.RunSeconds(1f);
        Assert.True(W1.Fruits.Count > 0);
        Assert.False(Guide.isInGuide);

        // Step 3 when a pot makes coins (here from a fruit the player picks without the hand): the first coin of world 1.
        for (int i = 0; !Guide.isInGuide; i++)
        {
            Assert.True(i < 10, "no picked fruit made coins");
            if (W1.Fruits.Count > 0) host.TapAt(W1.Fruits.items[i % W1.Fruits.Count].transform.position);
            Until(host, () => Guide.isInGuide || W1.Fruits.Count > 0, 12f, "a fruit from the tree");
            host.RunSeconds(1.5f);
        }
        Shown(GuideType.GuidePickCoin);
        var coin = W1.coins.Peak(0)!;
        at = PointsAt(host, coin.transform.position, 30f);
        host.Tap(at);
        Assert.True(coin.WaitRemove);
        Done(store, GuideType.GuidePickCoin);

        // Step 4 once the gold reaches 180: the HUD's next-floor button, pointed at from inside the screen.
        host.RunSeconds(1.5f); // the tapped coin's collection pays in batches
        EarnGold(host, GuideMgr.UnlockFloorGold);
        Shown(GuideType.GuideUnlockFloor);
        var unlock = MainWindow.Instance!.transform.Find("btnUnlock")!;
        at = PointsInto(host, unlock);
        HandOnScreen(host);
        HandClearsLabels(unlock);
        var cutOut = ((RectTransform)GuideWindow.Instance!.transform.Find("bg/Hole")!).GetScreenRect();
        var button = ((RectTransform)unlock).GetScreenRect();
        Assert.True(cutOut.Contains(button.min) && cutOut.Contains(button.max), $"the cut-out {cutOut} shows the button {button} whole");
        int process = FieldsMgr.Instance.GetGameUnlckProcess();
        double gold = CurrencyMgr.Instance.Gold;
        host.Tap(at);
        Assert.Equal(process + 1, FieldsMgr.Instance.GetGameUnlckProcess());
        Assert.Equal(gold - RefFloor.GetUnlockFloorPrice(process), CurrencyMgr.Instance.Gold);
        Done(store, GuideType.GuideUnlockFloor);

        // Step 5 once world 1 holds two pots: the player buys the next pot at its panel, then the hand slides from the
        // first pot to the second and the player drags one onto the other along it.
        var placeholder = W1.model.pots.Select(p => p.GetComponent<PotProxy>()).First(p => p != null && !p.isUnlock && p.potUI!.UIobj.activeInHierarchy)!;
        EarnGold(host, placeholder.potUI!.Price);
        Assert.False(Guide.isInGuide);
        host.Tap(ScreenCenter(placeholder.potUI.btnUnlock!));
        Assert.True(placeholder.isUnlock);
        Shown(GuideType.GuidePotMerge);
        var first = W1.pots.items[0];
        var second = W1.pots.items[1];
        GuideWindow.Instance!.Lerp = -host.FixedStep;
        var from = PointsAt(host, first.transform.position, 60f);
        GuideWindow.Instance.Lerp = 1f - 2 * host.FixedStep;
        var to = PointsAt(host, second.transform.position, 60f);
        host.Drag(from, to, 20);
        Assert.Equal(2, second.lv);
        Assert.Equal(1, W1.pots.Count);
        Done(store, GuideType.GuidePotMerge);
        Assert.Equal(AllSteps.OrderBy(s => s), StoredSteps(store).OrderBy(s => s));

        // After a restart no step shows again, whatever the player does.
        host.Quit();
        host = host.Restart();
        host.Step();
        Assert.False(IsOpen<GuideWindow>());
        EarnGold(host, CurrencyMgr.Instance.Gold + GuideMgr.UnlockFloorGold);
        Assert.True(FlyRewardMgr.Instance.GetPot(1));
        Assert.True(FlyRewardMgr.Instance.GetPot(1));
        host.RunSeconds(1.5f);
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

    [Theory]
    [InlineData(189, false)]
    [InlineData(190, true)]
    public void After_floors_bought_before_it_showed_the_floor_step_waits_until_the_gold_covers_the_next_floor(int gold, bool shown)
    {
        Boot(StoreWithAllStepsBut(GuideType.GuideUnlockFloor));
        for (int i = 0; i < 9; i++) FieldsMgr.Instance.GetWaitUnlockFieldInfo()!.UnclockNext();
        Assert.Equal(190, RefFloor.GetUnlockFloorPrice(FieldsMgr.Instance.GetGameUnlckProcess()));
        CurrencyMgr.Instance.Gold = gold;
        Assert.Equal(shown, Guide.isInGuide && Guide.curGuideType == GuideType.GuideUnlockFloor);
        if (shown) Assert.True(MainWindow.Instance!.mainUnlockProxy!.btnUnlock!.interactable);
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
    public void The_shake_step_points_at_world_1s_first_tree_whichever_tree_was_unlocked()
    {
        Boot(StoreWithSteps(GuideType.GuideWhenUnlockTree));
        W1.AllTrees[1].Unlock();
        Shown(GuideType.GuideSharkTree);
        Assert.Same(W1.AllTrees[0].transform, GuideWindow.Instance!.GuideFromTr);
        Assert.Same(W1.AllTrees[0].transform, GuideWindow.Instance.GuideToTr);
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
