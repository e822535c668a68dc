/*
 * Plays the interstitial flow on the booted game with the local ad network: the interval runs out,
 * a coin pick-up makes a rest offer, and accepting it shows the advertisement, whose bonus is paid
 * after closing. Offer tests call Ready, then UnlockATree, then OpenOffer, because an offer needs
 * a board whose bonus is above zero. Results are read from gold, open windows, the overlay and
 * logged events.
 */
using Grove.Engine;

namespace Grove.Game.Tests.Sdk;

public class InterstitialTests
{
    /// <summary>
    /// Sets the flag on all trees of World_1, not just one, and directly, without paying. With
    /// every tree locked the bonus would be nothing and no offer would come.
    /// </summary>
    private static void UnlockATree()
    {
        foreach (var tree in FieldsMgr.Instance.GetFieldInfo(WorldEnum.World_1).AllTrees) tree.isUnlock = true;
    }

    /// <summary>Lets the interval run out and picks up coins until the rest offer is open.</summary>
    private static RestWindow OpenOffer(AdsKit kit)
    {
        // Zero makes the interval run out at once; the two frames let the timer notice it before
        // the pick-ups begin.
        kit.Ads.ResetInterTime(0f);
        kit.Host.Step(2);
        for (int i = 0; i < 10; i++)
        {
            Send.SendMsg(SendType.PickUpCoin, Send.Empty);
            kit.Host.Step();
        }
        // The window opens only some time after the pick-up that triggered it, so the wait has a
        // limit of its own.
        kit.Until(() => WindowMgr.Instance.IsOpen<RestWindow>(), 3f);
        // The window lays the interface out before each drawing; the coin icons fly between laid-out places.
        RunContext.Current.Ui.Layout();
        return RestWindow.Instance!;
    }

    [Fact]
    public void An_interstitial_asked_for_before_the_interval_is_refused_and_its_action_never_runs()
    {
        // Waiting for loaded advertisements leaves the interval as the reason for the refusal, not
        // a missing advertisement.
        var kit = new AdsKit().Ready();
        bool ran = false;
        kit.Ads.ShowInterstitialAD(() => ran = true);
        kit.Seconds(1f);

        Assert.False(ran);
        Assert.False(kit.Overlay.IsShowing);
        Assert.True(kit.Host.Log.Contains("【Skip Inter! IsRemoveAD_False:InterTime_False"));
        Assert.Equal(0, kit.Ads.InterstitialAdCount);
    }

    /// <summary>
    /// A negative time means one full interval, 15 s; other values are taken as they are.
    /// </summary>
    [Theory]
    [InlineData(60f, 60f)]
    [InlineData(-1f, 15f)]
    [InlineData(5f, 5f)]
    public void ResetInterTime_allows_the_next_interstitial_after_that_time_or_one_interval(float time, float expected)
    {
        var kit = new AdsKit();
        kit.Host.FixedStep = 0.05f;
        kit.Host.Step(2);
        kit.Ads.ResetInterTime(time);
        float start = kit.Now;
        kit.Until(() => kit.Ads.IsReadyInterTime, 100f);
        // Readiness is noticed on a frame, so it may come up to two steps of 0.05 s late; the 0.01
        // s allows for rounding.
        Assert.InRange(kit.Now - start, expected - 0.01f, expected + 0.11f);
    }

    [Fact]
    public void The_first_run_waits_180_s_for_the_first_offer_and_every_later_start_60_s()
    {
        var kit = new AdsKit();
        // Coarse steps keep three simulated minutes cheap. The checks at about 179 s and 180.2 s
        // enclose the limit.
        kit.Host.FixedStep = 0.1f;
        kit.Host.Step(1);
        kit.Seconds(179f);
        Assert.False(InterstitialADMgr.Instance.isInterADReady());
        kit.Seconds(1.2f);
        Assert.True(InterstitialADMgr.Instance.isInterADReady());
        Assert.Equal(1, kit.Host.Store.GetInt(SaveKey.FirstGameSave));
        kit.Host.Quit();

        // Restart carries the same store over, so the FirstGameSave value written above makes this
        // a later start with the shorter wait.
        var again = kit.Restart();
        again.Host.FixedStep = 0.1f;
        again.Host.Step(1);
        again.Seconds(59f);
        Assert.False(InterstitialADMgr.Instance.isInterADReady());
        again.Seconds(1.2f);
        Assert.True(InterstitialADMgr.Instance.isInterADReady());
    }

    [Fact]
    public void Many_coin_pickups_after_the_interval_make_one_offer_that_shows_a_tenth_of_the_fly_coins()
    {
        var kit = new AdsKit().Ready();
        UnlockATree();
        var window = OpenOffer(kit);
        kit.Seconds(2f);

        Assert.Single(WindowMgr.Instance.openList, n => n == nameof(RestWindow));
        // The offer itself restarted the interval, which is why ten pick-ups lead to one window.
        Assert.False(kit.Ads.IsReadyInterTime);
        int coins = FlyRewardMgr.Instance.GetFlyCoin();
        Assert.True(coins > 0);
        // Whole-number division: 57 fly coins would be shown as 5.
        Assert.Equal(AcNumMgr.ACNum(coins / 10, false, 3), window.txtMoney!.text);
    }

    [Fact]
    public void An_accepted_offer_shows_its_interstitial_at_once_and_pays_five_fifths_after_it_closed()
    {
        var kit = new AdsKit().Ready();
        UnlockATree();
        var window = OpenOffer(kit);
        double gold = CurrencyMgr.Instance.Gold;
        int value = FlyRewardMgr.Instance.GetFlyCoin() / 10;

        var button = window.btnAD!.transform.position;
        window.btnAD!.onClick.Invoke();
        Assert.False(WindowMgr.Instance.IsOpen<RestWindow>());
        kit.Until(() => kit.Overlay.IsShowing);
        Assert.Equal(AdFormat.Interstitial, kit.Overlay.Current!.Format);
        Assert.Equal(1, kit.Ads.InterstitialAdCount);
        kit.Seconds(5.1f);
        // The 5 s countdown is over by now, but gold must not move until the overlay is closed.
        Assert.Equal(gold, CurrencyMgr.Instance.Gold);

        kit.Overlay.CloseButton!.onClick.Invoke();
        // The bonus comes with the five coin icons, from where the button stood when it was tapped to the gold label.
        var hud = MainWindow.Instance!;
        var icons = () => hud.GetComponentsInChildren<FxCoinProxy>().Where(f => f.gameObject.activeInHierarchy).ToList();
        kit.Until(() => icons().Count > 0, 1f);
        Assert.Equal(RestWindow.FlyCount, icons().Count);
        Assert.All(icons(), f => Assert.Equal(button, f.spawnPos));
        Assert.NotEqual(button, window.btnAD.transform.position); // the closed window has shrunk its button away
        kit.Seconds(3f);
        // Five equal whole parts are paid and the remainder is dropped: a value of 13 pays 5 * 2 =
        // 10.
        Assert.Equal(gold + 5 * (value / 5), CurrencyMgr.Instance.Gold);
        Assert.False(kit.Ads.IsReadyInterTime);
        Assert.Contains(kit.Events("social"), e => e.Name == "ad_Interstitial_Count_1");
    }

    [Fact]
    public void An_interstitial_skipped_with_Esc_pays_no_bonus()
    {
        var kit = new AdsKit().Ready();
        UnlockATree();
        var window = OpenOffer(kit);
        double gold = CurrencyMgr.Instance.Gold;
        window.btnAD!.onClick.Invoke();
        kit.Until(() => kit.Overlay.IsShowing);
        // Two seconds are well inside the 5 s countdown, so Esc ends the advertisement before it
        // has been earned.
        kit.Seconds(2f);
        kit.Host.Press(KeyCode.Escape);
        kit.Seconds(1f);

        Assert.False(kit.Overlay.IsShowing);
        Assert.Equal(gold, CurrencyMgr.Instance.Gold);
        Assert.False(kit.Ads.IsPlayingAD);
    }

    [Fact]
    public void A_board_whose_bonus_would_pay_nothing_gets_no_offer_until_it_would()
    {
        var kit = new AdsKit().Ready();
        foreach (var tree in FieldsMgr.Instance.GetFieldInfo(WorldEnum.World_1).AllTrees) tree.isUnlock = false;
        kit.Ads.ResetInterTime(0f);
        kit.Host.Step(2);
        Send.SendMsg(SendType.PickUpCoin, Send.Empty);
        kit.Seconds(2f);
        Assert.False(WindowMgr.Instance.IsOpen<RestWindow>());
        // A pick-up that makes no offer does not use up the interval, so the next one can make the
        // offer as soon as a tree is unlocked.
        Assert.True(kit.Ads.IsReadyInterTime);

        UnlockATree();
        Send.SendMsg(SendType.PickUpCoin, Send.Empty);
        kit.Seconds(2f);
        Assert.True(WindowMgr.Instance.IsOpen<RestWindow>());
    }

    [Fact]
    public void A_declined_offer_shows_nothing_and_the_next_comes_one_interval_after_the_offer_was_made()
    {
        var kit = new AdsKit().Ready();
        UnlockATree();
        var window = OpenOffer(kit);
        // The window has only just opened, so going back by the delay gives the time of the
        // pick-up.
        float made = kit.Now - InterstitialADMgr.OfferDelay; // the pick-up that made the offer restarted the interval
        kit.Seconds(3f);
        window.emptyClose!.GetComponent<Button>()!.onClick.Invoke();
        kit.Seconds(1f);

        Assert.False(WindowMgr.Instance.IsOpen<RestWindow>());
        Assert.False(kit.Overlay.IsShowing);
        // Declining does not restart the interval: it runs out 15 s after the offer, not 15 s after the decline.
        kit.Until(() => kit.Ads.IsReadyInterTime, 20f);
        // The decline came about 3 s after the window opened. Had it restarted the interval, the
        // result would be above 18 s and miss this range.
        Assert.InRange(kit.Now - made, 14.9f, 15.6f);
    }

    [Fact]
    public void An_accepted_offer_without_a_loaded_interstitial_tells_the_player_and_pays_nothing()
    {
        var kit = new AdsKit().Ready();
        UnlockATree();
        var window = OpenOffer(kit);
        // Removing the loaded interstitial is not enough, as a new load could replace it; a fill
        // rate of 0 keeps later loads empty.
        kit.Handler.interAd!.Destroy();
        kit.Network.FillRate = 0f;
        double gold = CurrencyMgr.Instance.Gold;
        window.btnAD!.onClick.Invoke();
        kit.Seconds(7f);

        Assert.Contains("Tip: Please wait, AD not ready", kit.Tips);
        Assert.Equal(1, kit.Count("ad_Total_Interstitial_Not_Load"));
        Assert.Equal(gold, CurrencyMgr.Instance.Gold);
        Assert.False(kit.Overlay.IsShowing);
    }
}
