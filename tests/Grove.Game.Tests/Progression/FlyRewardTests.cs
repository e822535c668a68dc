/*
 * Covers the flying reward from its timer to its payout. A timer sends ShowFlyReward, the token in
 * the main window flies in, drifts and leaves, a tap on it opens FlyRewardWindow, and an accepted
 * offer pays coins, a pot or a boost. Everything hangs on static instances that Boot renews, so
 * each test boots first. Tests that wait for a timed token boot with the tutorial steps up to the
 * coin step already stored, and count their seconds from its appearance at 60 s.
 */
using System.Numerics;
using Grove.Engine;
using Grove.Game.Tests.Sdk;
using static Grove.Game.Tests.Progression.ProgressKit;

namespace Grove.Game.Tests.Progression;

public class FlyRewardTests
{
    private static readonly GuideType[] CoinStepDone =
        { GuideType.GuideWhenUnlockTree, GuideType.GuideSharkTree, GuideType.GuidePickFruit, GuideType.GuidePickCoin };

    /// <summary>
    /// Looked up on each use, because a second Boot in the same test builds a new main window and a
    /// kept reference would point at the old token.
    /// </summary>
    private static FlyRewardProxy Token => MainWindow.Instance!.flyRewardProxy!;

    [Fact]
    public void The_timer_sends_a_token_every_60_seconds_and_a_token_shows_only_after_the_coin_step()
    {
        var host = Boot();
        var sent = Count(SendType.ShowFlyReward);
        // Count returns a function that gives the number of messages so far. The message goes out
        // at 60 s and at 120 s even when the tutorial still keeps the token hidden.
        host.RunSeconds(59.9f);
        Assert.Equal(0, sent());
        host.RunSeconds(0.2f);
        Assert.Equal(1, sent());
        Assert.False(Token.ItemGO.activeSelf); // the tutorial has not reached its coin step yet
        host.RunSeconds(60f);
        Assert.Equal(2, sent());

        var later = Boot(StoreWithSteps(CoinStepDone));
        later.RunSeconds(60.1f);
        Assert.True(Token.ItemGO.activeSelf);
    }

    /// <summary>
    /// The token appears at 60 s and is due to leave at 90 s: it is still there at 89.9 s and on
    /// its way out at 90.1 s. isRecycle is true during the 2 s exit, when taps are ignored, and is
    /// cleared once the token is hidden.
    /// </summary>
    [Fact]
    public void A_token_left_alone_leaves_30_seconds_after_it_appeared_and_taps_during_its_exit_do_nothing()
    {
        var host = Boot(StoreWithSteps(CoinStepDone));
        host.RunSeconds(60.1f);
        Assert.True(Token.ItemGO.activeSelf);
        host.RunSeconds(29.8f);
        Assert.False(Token.isRecycle);
        Assert.True(Token.ItemGO.activeSelf);

        host.RunSeconds(0.2f);
        Assert.True(Token.isRecycle);
        host.Tap(ScreenCenter(Token.btnReward!));
        Assert.False(IsOpen<FlyRewardWindow>());

        host.RunSeconds(2.1f);
        Assert.False(Token.ItemGO.activeSelf);
        Assert.False(Token.isRecycle);
    }

    /// <summary>
    /// The resting points are fixed in the token's own units, so both widths must give the same
    /// list while the place on screen stretches with the HUD.
    /// </summary>
    [Theory]
    [InlineData(720)]
    [InlineData(1440)]
    public void A_token_enters_from_the_right_and_drifts_between_three_resting_points_spread_over_the_HUDs_width(int width)
    {
        var host = Boot(StoreWithSteps(CoinStepDone));
        host.Context.ScreenWidth = width;
        Assert.Equal(new[] { new Vector3(2f, 2f, 99f), new Vector3(0f, -1f, 100f), new Vector3(2f, -4f, 99f) }, Token.posList);
        Assert.Equal(new Vector3(4f, -1f, 99f), Token.spawnPos);

        // In the HUD's space, x = 3.6 is its side edge whatever its width; one unit up is 1/12.8 of its height.
        var area = (RectTransform)Token.Trans.parent!;
        Vector3 Local() => area.InverseTransformPoint(Token.Trans.position);
        // Compares the token's place in the HUD with a point in its own units. For example, x = 2
        // lies at 2 / 3.6, about 56% of the way from the centre to the side edge, and y = -4 lies
        // 4 / 12.8, about 31% of the height, below the centre.
        void At(Vector3 ui)
        {
            var local = Local();
            float half = area.rect.width / 2f, up = area.rect.height / 12.8f;
            Assert.InRange(local.X, ui.X / 3.6f * half - 3f, ui.X / 3.6f * half + 3f);
            Assert.InRange(local.Y, ui.Y * up - 3f, ui.Y * up + 3f);
        }

        // Stops on the first frame in which the token is active, because only then is it still
        // near its spawn point. That point's x of 4 is beyond the edge at 3.6.
        for (int i = 0; i < 4000 && !Token.ItemGO.activeSelf; i++) host.Step();
        Assert.True(Local().X > area.rect.width / 2f, "the token enters from outside the right edge");
        var first = Token.repePos;
        Assert.Contains(first, Token.posList);
        // The entrance takes 2 s, so just before its end the token is already within tolerance of
        // its first resting point.
        host.RunSeconds(1.99f);
        At(first);

        // 4 s of drift to the mirrored resting point, 3 s of rest, then back across.
        host.RunSeconds(4.1f);
        var rest = Token.UiPos;
        // A drift ends at a listed point with its x negated. The point at x = 0 is its own mirror,
        // which is why the next check also allows the middle.
        Assert.Contains(Token.posList, p => Near(new Vector3(-p.X, p.Y, p.Z), rest));
        Assert.True(rest.X <= 0.01f, "the first drift crosses to the left or ends in the middle");
        At(rest);
        // About 6.1 s have passed since the appearance and the rest lasts from 6 s to 9 s, so at
        // 8.6 s the token has not moved. Five seconds later the second drift, from 9 s to 13 s, is
        // over too.
        host.RunSeconds(2.5f);
        Assert.True(Near(rest, Token.UiPos), "the token rests 3 s");
        host.RunSeconds(5f);
        Assert.True(Token.UiPos.X >= -0.01f, "the next drift crosses back");
    }

    [Fact]
    public void Tapping_the_token_hides_it_and_opens_its_offer()
    {
        var host = Boot(StoreWithSteps(CoinStepDone));
        host.RunSeconds(62.5f);
        // The reward of a timed token is drawn at random, so its type is read before the tap and
        // decides which button the window must show.
        var type = Token.GetCurRewardType;
        host.Tap(ScreenCenter(Token.btnReward!));
        Assert.False(Token.ItemGO.activeSelf);
        Assert.True(IsOpen<FlyRewardWindow>());
        var offer = FlyRewardWindow.Instance!;
        Assert.Equal(type == FlyRewardType.Coin, offer.BtnGet_Coin!.gameObject.activeSelf);
        Assert.Equal(type == FlyRewardType.DoubleGain, offer.BtnGet_Boost!.gameObject.activeSelf);
    }

    /// <summary>
    /// Coin is on offer in every row, and the boost only while none is running. The pot enters,
    /// twice, once world 1 has a second pot or one of level 2. Being listed twice doubles its
    /// chance in the draw.
    /// </summary>
    [Theory]
    [InlineData(new int[] { 1 }, false, new[] { FlyRewardType.Coin, FlyRewardType.DoubleGain })]
    [InlineData(new int[] { 2 }, false, new[] { FlyRewardType.Coin, FlyRewardType.DoubleGain, FlyRewardType.Pot, FlyRewardType.Pot })]
    [InlineData(new int[] { 1, 1 }, false, new[] { FlyRewardType.Coin, FlyRewardType.DoubleGain, FlyRewardType.Pot, FlyRewardType.Pot })]
    [InlineData(new int[] { 1, 1 }, true, new[] { FlyRewardType.Coin, FlyRewardType.Pot, FlyRewardType.Pot })]
    [InlineData(new int[] { 1 }, true, new[] { FlyRewardType.Coin })]
    public void A_timed_token_draws_from_coin_boost_and_twice_pot_by_world_1s_pots_and_the_boost(int[] levels, bool boosting, FlyRewardType[] expected)
    {
        Boot();
        SetWorld1Pots(levels);
        if (boosting) BoostMgr.Instance.StartDoubleGain();
        Assert.Equal(expected, FlyRewardProxy.Candidates());
    }

    [Fact]
    public void With_two_pots_in_world_1_half_of_the_timed_tokens_offer_a_pot()
    {
        var host = Boot(StoreWithSteps(CoinStepDone));
        SetWorld1Pots(new[] { 1, 1 });
        // A fixed seed makes the draws repeatable. Two of the four candidates are pots, so 800
        // draws should give about 400 pots and about 200 of each other reward.
        Rand.Seed(7);
        var drawn = new Dictionary<FlyRewardType, int>();
        for (int i = 0; i < 800; i++)
        {
            Token.Show();
            drawn[Token.GetCurRewardType] = drawn.GetValueOrDefault(Token.GetCurRewardType) + 1;
        }
        Assert.InRange(drawn[FlyRewardType.Pot], 340, 460);
        Assert.InRange(drawn[FlyRewardType.Coin], 150, 250);
        Assert.InRange(drawn[FlyRewardType.DoubleGain], 150, 250);
    }

    /// <summary>
    /// The pot offer is triggered by the merge message and not by the timer, so the tutorial
    /// condition does not hold it back. The token first spends 2 s on its exit, even when it was
    /// hidden, and then appears with the new offer.
    /// </summary>
    [Fact]
    public void A_merge_into_a_new_best_level_turns_the_token_into_a_pot_offer_even_before_the_tutorial_allows_timed_tokens()
    {
        var host = Boot();
        Assert.Equal(0, Token.PotLv);
        SendMsg(SendType.mergePot, 2);
        Assert.Contains("!!!!!!!!!!!!!!!!!!", host.Infos());
        host.RunSeconds(1.9f);
        Assert.False(Token.ItemGO.activeSelf);
        host.RunSeconds(0.2f);
        Assert.True(Token.ItemGO.activeSelf);
        Assert.Equal(FlyRewardType.Pot, Token.GetCurRewardType);
        // The free pot is two levels below the merged one but at least level 1, so a merge to
        // level 2 offers level 1. The picture is chosen by child index, which is the level minus
        // one.
        Assert.Equal(1, Token.PotLv);
        var pots = Token.rewardModelList.Single(m => m.name == "Pot").transform.Find("Pots")!;
        Assert.True(pots.GetChild(0).gameObject.activeSelf);
        Assert.False(pots.GetChild(1).gameObject.activeSelf);

        // Another merge whose free pot is no better leaves the token as it is.
        host.Log.Clear();
        // This merge again leads to a level-1 pot, which does not beat the PotLv of 1 already on
        // the token, so no new exit starts.
        SendMsg(SendType.mergePot, 2);
        Assert.DoesNotContain("!!!!!!!!!!!!!!!!!!", host.Infos());
        Assert.False(Token.isRecycle);

        // A level-5 pot on the board makes the next best merge offer a level-3 pot.
        W1.pots.items[0].lv = 5;
        // Level 5 minus two gives level 3, shown by the child at index 2.
        SendMsg(SendType.mergePot, 5);
        host.RunSeconds(2.1f);
        Assert.Equal(3, Token.PotLv);
        Assert.True(pots.GetChild(2).gameObject.activeSelf);
    }

    /// <summary>
    /// The merge starts an exit at 60.1 s that would hide the token at about 62.1 s, but a new
    /// appearance comes at 61.1 s. The checks at 62.6 s and 65.6 s fall after that moment, so a
    /// hide left over from the old exit would show up here.
    /// </summary>
    [Fact]
    public void A_new_appearance_during_a_pending_exit_is_not_hidden_by_that_exit()
    {
        var host = Boot(StoreWithSteps(CoinStepDone));
        host.RunSeconds(60.1f);
        SendMsg(SendType.mergePot, 3); // the token leaves for 2 s and comes back as a pot offer
        host.RunSeconds(1f);
        FlyRewardMgr.Instance.OpenFlyReward(); // the timer's next token arrives meanwhile
        host.RunSeconds(1.5f);
        Assert.True(Token.ItemGO.activeSelf);
        host.RunSeconds(3f);
        Assert.True(Token.ItemGO.activeSelf);
    }

    /// <summary>
    /// Tweens are pooled: when one ends, its object can be handed to another animation. The token
    /// must therefore drop its reference when a drift ends, or stopping the token later would stop
    /// whichever animation now owns that object.
    /// </summary>
    [Fact]
    public void A_drift_that_ended_lets_go_of_its_tween_and_stopping_the_token_spares_the_tween_that_reuses_it()
    {
        var host = Boot(StoreWithSteps(CoinStepDone));
        host.RunSeconds(62.2f); // 2 s into the board, then drifting
        var drift = Token.repeTW;
        Assert.True(drift != null && drift.IsActive());
        host.RunSeconds(4.1f); // the drift has ended; the token rests
        Assert.Null(Token.repeTW);

        // The drift's tween went back to the pool: path tweens made now take it up again.
        var mover = new GameObject("mover").transform;
        Tween? reused = null;
        // Makes path tweens until the pool hands out the very object that the drift used. They
        // last 10 s, so the reused one is still running when the token is stopped below.
        for (int i = 0; i < 64 && reused == null; i++)
        {
            var t = mover.DOPath(new[] { new Vector3(i, 0f, 0f), new Vector3(i + 1f, 0f, 0f) }, 10f);
            if (ReferenceEquals(t, drift)) reused = t;
        }
        // Without a reused object the rest of the test would prove nothing, so this is a
        // precondition and not a result.
        Assert.NotNull(reused);

        // The rest ends in the next drift; stopping the token stops that one and not the tween that took up the old one.
        host.RunSeconds(3.1f);
        // The rest lasts from 66 s to 69 s and the clock is now at 69.4 s, so the token has begun
        // its next drift with another tween.
        var next = Token.repeTW;
        Assert.True(next != null && next.IsActive());
        Assert.NotSame(reused, next);
        Token.StopAnim();
        Assert.False(next.IsActive());
        Assert.True(reused.IsActive());
    }

    /// <summary>
    /// The level is the best one minus two, with a floor of 1: 5 gives 3, while 1 and 2 would give
    /// -1 and 0 and are raised to 1. GetSeconPot takes the best level from the board and must agree
    /// with GetSecondLv.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 1)]
    [InlineData(3, 1)]
    [InlineData(4, 2)]
    [InlineData(5, 3)]
    public void The_free_pot_is_two_levels_below_the_best_pot_and_at_least_level_1(int best, int offered)
    {
        Boot();
        W1.pots.items[0].lv = best;
        Assert.Equal(offered, FlyRewardMgr.Instance.GetSecondLv(best));
        Assert.Equal(offered, FlyRewardMgr.Instance.GetSeconPot());
    }

    [Fact]
    public void The_coin_offer_is_30_times_coin_price_times_open_trees_times_the_squares_of_the_pot_levels()
    {
        Boot();
        Assert.Equal(0, FlyRewardMgr.Instance.GetFlyCoin()); // no tree is open yet
        W1.AllTrees[0].Unlock();
        SetWorld1Pots(new[] { 1, 2 });
        // With one open tree and pots of level 1 and 2 this is 100 × 1 × (1 + 4) × 30 = 15,000.
        // With no tree open the product is 0.
        Assert.Equal(100 * 1 * (1 + 4) * 30, FlyRewardMgr.Instance.GetFlyCoin());

        // A late board does not overflow into a negative offer.
        foreach (var info in FieldsMgr.Instance.fieldInfos.Values)
            foreach (var t in info.AllTrees) t.isUnlock = true;
        foreach (var p in W1.pots.items) p.lv = 5;
        var w5 = FieldsMgr.Instance.GetFieldInfo(WorldEnum.World_5);
        // The same level-5 pot is pushed 400 times, which adds 400 × 25 = 10,000 to the squares
        // without building 400 pots. A result beyond the int range must stop at int.MaxValue.
        for (int i = 0; i < 400; i++) w5.pots.Push(W1.pots.items[0]);
        Assert.Equal(int.MaxValue, FlyRewardMgr.Instance.GetFlyCoin());
    }

    /// <summary>
    /// The floor belongs to the offer and not to the formula: GetFlyCoin may return 0 while the
    /// window offers 3000. With income the formula gives 15,000, which is above the floor and is
    /// offered unchanged.
    /// </summary>
    [Fact]
    public void A_board_without_income_is_offered_the_floor_of_coins_and_a_board_with_income_its_formula()
    {
        Boot();
        var offer = FlyRewardWindow.Instance!;
        offer.Opon(FlyRewardType.Coin); // no tree open: the formula gives nothing
        Assert.Equal(3000, FlyRewardMgr.MinFlyCoin);
        Assert.Equal(FlyRewardMgr.MinFlyCoin, offer.cointIncome);
        Assert.Equal("+$3K", offer.txtBelow!.text);
        offer.CloseWindow();

        W1.AllTrees[0].Unlock();
        SetWorld1Pots(new[] { 1, 2 });
        offer.Opon(FlyRewardType.Coin);
        Assert.Equal(FlyRewardMgr.Instance.GetFlyCoin(), offer.cointIncome);
    }

    [Theory]
    [InlineData(FlyRewardType.Coin, "FREE COIN", "btnCollect")]
    [InlineData(FlyRewardType.Pot, "FREE POT", "btnAddPot")]
    [InlineData(FlyRewardType.DoubleGain, "DOUBLE GAIN", "btnBoost")]
    public void The_offer_window_shows_the_title_amount_picture_and_button_of_its_reward(FlyRewardType type, string title, string button)
    {
        Boot();
        // One open tree and the level-1 starting pot give the coin formula something to work with,
        // so its amount is 30 × 100 × 1 × 1 = 3000.
        W1.AllTrees[0].Unlock();
        var offer = FlyRewardWindow.Instance!;
        offer.Opon(type);
        Assert.True(IsOpen<FlyRewardWindow>());
        Assert.Equal(title, offer.txtTittle!.text);
        foreach (var b in new[] { "btnCollect", "btnAddPot", "btnBoost" })
            Assert.Equal(b == button, offer.transform.Find("Root/BG/" + b)!.gameObject.activeSelf);
        Assert.Equal(type == FlyRewardType.Coin, offer.Image_coin!.gameObject.activeSelf);
        Assert.Equal(type == FlyRewardType.Coin, offer.txtBelow!.gameObject.activeSelf);
        Assert.Equal(type == FlyRewardType.Pot, offer.Image_Pot!.gameObject.activeSelf);
        Assert.Equal(type == FlyRewardType.DoubleGain, offer.Image_speed!.gameObject.activeSelf);
        Assert.Equal(type == FlyRewardType.DoubleGain, offer.txtBoostTip!.gameObject.activeSelf);
        // The amount has two places: below the picture for coins, and to the right of it for the
        // pot and the boost. Only one of the two labels is shown at a time.
        Assert.Equal(type != FlyRewardType.Coin, offer.txtRight!.gameObject.activeSelf);
        switch (type)
        {
            case FlyRewardType.Coin: Assert.Equal("+$" + AcNumMgr.ACNum(FlyRewardMgr.Instance.GetFlyCoinOffer()), offer.txtBelow.text); break;
            case FlyRewardType.Pot:
                Assert.Equal("+1", offer.txtRight.text);
                Assert.Equal("Pots/Pot_lv1", offer.Image_Pot.transform.Find("model")!.gameObject.GetComponent<ModelView>()!.only);
                break;
            default: Assert.Equal("x2", offer.txtRight.text); break;
        }
        // The amount is said once: no other shown label repeats it.
        var shown = offer.GetComponentsInChildren<Text>(false).Where(t => t.gameObject.activeInHierarchy).Select(t => t.text).ToList();
        Assert.Single(shown, t => t == (type == FlyRewardType.DoubleGain ? "x2" : type == FlyRewardType.Pot ? "+1" : offer.txtBelow.text));
    }

    [Fact]
    public void Accepting_an_offer_while_no_advertisement_is_ready_closes_it_tells_the_player_and_pays_nothing()
    {
        var host = Boot();
        W1.AllTrees[0].Unlock();
        var offer = FlyRewardWindow.Instance!;
        int pots = W1.pots.Count;
        foreach (var type in Enum.GetValues<FlyRewardType>())
        {
            offer.Opon(type);
            var accept = type switch { FlyRewardType.Coin => offer.BtnGet_Coin, FlyRewardType.Pot => offer.BtnGet_pot, _ => offer.BtnGet_Boost };
            host.Tap(ScreenCenter(accept!));
            Assert.False(IsOpen<FlyRewardWindow>());
        }
        // Payouts take time to arrive, so the checks that nothing was paid come after some seconds
        // of play and not right after the taps.
        host.RunSeconds(2f);
        Assert.Equal(new[] { "Please wait, AD not ready", "Please wait, AD not ready", "Please wait, AD not ready" }, host.Tips());
        Assert.Equal(0, CurrencyMgr.Instance.Gold);
        Assert.Equal(pots, W1.pots.Count);
        Assert.Equal(0f, BoostMgr.Instance.timer);

        // Leaving by the close button is no refusal, so the number of tips stays at three.
        offer.Opon(FlyRewardType.Coin);
        host.Tap(ScreenCenter(offer.BtnClose!));
        Assert.False(IsOpen<FlyRewardWindow>());
        Assert.Equal(3, host.Tips().Count);
    }

    [Fact]
    public void The_coin_payout_flies_15_coins_each_worth_a_fifteenth_of_the_offer_rounded()
    {
        var host = Boot();
        var offer = FlyRewardWindow.Instance!;
        offer.Opon(FlyRewardType.Coin);
        // Opon sets cointIncome itself, so the test's amount has to be put in afterwards. 100 / 15
        // is 6.67, which rounds to 7 a coin, and 15 × 7 = 105, so the payout can differ slightly
        // from the offer.
        offer.cointIncome = 100;
        offer.GetCoin();
        host.RunSeconds(3f);
        Assert.Equal(105, CurrencyMgr.Instance.Gold);
    }

    [Fact]
    public void The_boost_payout_starts_five_minutes_of_double_gain()
    {
        Boot();
        FlyRewardWindow.Instance!.GetDoubleGain();
        Assert.Equal(BoostMgr.MaxContinueTime, BoostMgr.Instance.timer);
        Assert.Equal(2, BoostMgr.Instance.IncomeRate);
    }

    /// <summary>
    /// The pot joins the world's list and takes its lattice at once, before it flies, so the
    /// lattice is no longer free during the flight. Only the GetPot message waits for the landing,
    /// about one second later.
    /// </summary>
    [Fact]
    public void The_pot_payout_flies_a_pot_of_the_offered_level_onto_a_free_open_lattice_and_announces_it_on_landing()
    {
        var host = Boot();
        W1.pots.items[0].lv = 4;
        var landed = Count(SendType.GetPot);
        int before = W1.pots.Count;
        FlyRewardWindow.Instance!.GetPot();

        Assert.Equal(before + 1, W1.pots.Count);
        var pot = W1.pots.items[^1];
        // The best pot on the board is level 4, so the free one is level 2.
        Assert.Equal(2, pot.lv);
        Assert.True(pot.isUnlock);
        var lattice = pot.latticeAt!;
        Assert.True(lattice.isUnlock);
        Assert.False(lattice.isEmpty);
        Assert.Same(pot, lattice.pot);
        Assert.Same(W1, lattice.fieldInfo);

        host.RunSeconds(0.9f);
        Assert.Equal(0, landed());
        host.RunSeconds(0.2f);
        Assert.Equal(1, landed());
        Assert.True(System.Numerics.Vector3.Distance(lattice.GetPos(), pot.transform.position) < 1e-3f);
    }

    [Fact]
    public void With_no_free_open_lattice_the_free_pot_goes_to_another_world_or_is_refused_without_an_advertisement()
    {
        var host = Boot();
        foreach (var l in OpenLattices(W1)) l.isEmpty = false;
        var w2 = FieldsMgr.Instance.GetFieldInfo(WorldEnum.World_2);
        w2.UnclockNext();
        w2.UnclockNext();
        // Turned into a list before the pot is given, because placing the pot makes its lattice no
        // longer empty and a later query would miss it.
        var free = OpenLattices(w2).Where(l => l.isEmpty).ToList();
        Assert.NotEmpty(free);

        Assert.True(FlyRewardMgr.Instance.GetPot(1));
        Assert.Contains(w2.pots.items[^1].latticeAt, free);

        foreach (var l in OpenLattices(w2)) l.isEmpty = false;
        int pots = FieldsMgr.Instance.fieldInfos.Values.Sum(f => f.pots.Count);
        Assert.False(FlyRewardMgr.Instance.HasRoomForPot());
        Assert.False(FlyRewardMgr.Instance.GetPot(1));
        Assert.Equal(pots, FieldsMgr.Instance.fieldInfos.Values.Sum(f => f.pots.Count));
        Assert.Equal(new[] { FlyRewardMgr.NoRoomTip }, host.Tips());

        var offer = FlyRewardWindow.Instance!;
        offer.Opon(FlyRewardType.Pot);
        // No advertisement is ready in this run either, yet the tip speaks of missing room, so the
        // room is checked before the advertisement. The window closes all the same.
        offer.SeeADForFruit();
        Assert.False(IsOpen<FlyRewardWindow>());
        Assert.Equal(new[] { FlyRewardMgr.NoRoomTip, FlyRewardMgr.NoRoomTip }, host.Tips());
    }

    /// <summary>
    /// Follows each reward through the whole chain: timed token, tap, offer, watched advertisement,
    /// payout. The payouts arrive by different routes, so each case at the end waits for its own
    /// signs.
    /// </summary>
    [Theory]
    [InlineData(FlyRewardType.Coin)]
    [InlineData(FlyRewardType.Pot)]
    [InlineData(FlyRewardType.DoubleGain)]
    public void A_tapped_token_pays_its_offer_once_the_advertisement_of_the_stand_in_is_watched(FlyRewardType type)
    {
        var kit = new AdsKit("instant", StoreWithSteps(AllSteps)).Ready();
        var host = kit.Host;
        host.Tap(ScreenCenter(W1.AllTrees[0].TreeUI!.button!)); // the free first tree: the coin offer is worth something
        host.RunSeconds(60.1f);
        Assert.True(Token.ItemGO.activeSelf);
        // Replaces the random draw with the type under test, and the wait after it lets the token
        // finish its entrance so that the tap can hit it.
        Token.Show_ByType(type);
        host.RunSeconds(2.5f);

        double gold = CurrencyMgr.Instance.Gold;
        int pots = W1.pots.Count;
        var landed = Count(SendType.GetPot);
        host.Tap(ScreenCenter(Token.btnReward!));
        Assert.True(IsOpen<FlyRewardWindow>());
        var offer = FlyRewardWindow.Instance!;
        var accept = type switch { FlyRewardType.Coin => offer.BtnGet_Coin, FlyRewardType.Pot => offer.BtnGet_pot, _ => offer.BtnGet_Boost };
        host.Tap(ScreenCenter(accept!));
        Assert.False(IsOpen<FlyRewardWindow>());
        // The event name uses the reward type as it stands, except that DoubleGain is reported as
        // "Boost".
        Assert.Contains("ad_Fly_" + (type == FlyRewardType.DoubleGain ? "Boost" : type.ToString()) + "_Reward_Done", kit.Design);

        switch (type)
        {
            case FlyRewardType.Coin:
                Assert.Equal(3000f, offer.cointIncome); // 30 x 100 a coin x one open tree x one level-1 pot
                var hud = MainWindow.Instance!;
                var icons = () => hud.GetComponentsInChildren<FxCoinProxy>().Where(f => f.gameObject.activeInHierarchy).ToList();
                // Waits for the icons to appear and later to be gone, because the gold is paid as
                // they arrive and not when the advertisement ends. An offer of 3000 split over 15
                // icons gives 200 each.
                kit.Until(() => icons().Count > 0, 1f);
                Assert.Equal(15, icons().Count);
                Assert.All(icons(), f => Assert.Equal(hud.GoldLabelWorldPos, f.targetPos));
                Assert.Equal(gold, CurrencyMgr.Instance.Gold); // nothing is paid before an icon arrives
                kit.Until(() => icons().Count == 0, 5f);
                Assert.Equal(gold + 15 * 200, CurrencyMgr.Instance.Gold);
                break;
            case FlyRewardType.Pot:
                kit.Until(() => W1.pots.Count == pots + 1, 1f);
                var pot = W1.pots.items[^1];
                Assert.Equal(0, landed()); // it flies in from the middle of the screen first
                kit.Until(() => landed() == 1, 2f);
                Assert.True(pot.isUnlock);
                Assert.True(pot.latticeAt!.isUnlock);
                Assert.Same(pot, pot.latticeAt.pot);
                Assert.True(System.Numerics.Vector3.Distance(pot.latticeAt.GetPos(), pot.transform.position) < 1e-3f);
                break;
            default:
                kit.Until(() => BoostMgr.Instance.timer > 0f, 1f);
                // The timer is already running down while the test waits for it, so up to one
                // second may be missing from the full length.
                Assert.InRange(BoostMgr.Instance.timer, BoostMgr.MaxContinueTime - 1f, BoostMgr.MaxContinueTime);
                Assert.Equal(2, BoostMgr.Instance.IncomeRate);
                Assert.True(MainWindow.Instance!.mainBoostProxy!.UIObj.activeInHierarchy);
                break;
        }
        Assert.Empty(host.Log.Messages(LogLevel.Error));
    }

    /// <summary>
    /// Lattices open in a fixed order, so the first UnclockProcess of them are the open ones. That
    /// number is read when the method is called, so call it again after unlocking more.
    /// </summary>
    private static IEnumerable<Lattice> OpenLattices(FieldInfo info) =>
        Enumerable.Range(0, info.data.UnclockProcess).Select(info.GetLattice_Byorder);

    /// <summary>World 1's pot cache holds pots of these levels (the first-game pot, then free pots).</summary>
    private static void SetWorld1Pots(int[] levels)
    {
        while (W1.pots.Count < levels.Length) Assert.True(FlyRewardMgr.Instance.GetPot(1));
        // Pots are only added, never removed, so this fails if the world already holds more pots
        // than asked for. The levels are written directly, without any merge message.
        Assert.Equal(levels.Length, W1.pots.Count);
        for (int i = 0; i < levels.Length; i++) W1.pots.items[i].lv = levels[i];
    }

    /// <summary>
    /// Compares x and y only. The depth is left out, since it differs between resting points (99 or
    /// 100) and does not matter for where the token appears.
    /// </summary>
    private static bool Near(System.Numerics.Vector3 a, System.Numerics.Vector3 b) =>
        MathF.Abs(a.X - b.X) < 0.02f && MathF.Abs(a.Y - b.Y) < 0.02f;
}
