/*
 * Drives rewarded ads through simulated time and checks what they pay, report and block. A test
 * builds an AdsKit, requests an ad through InterstitialADMgr or AdManager, then advances with
 * Until or Seconds before reading the overlay, the events and the counters. A normal ad has to be
 * loaded before it is requested and must be watched for about five seconds, while instant mode
 * skips the overlay. The remaining tests cover the Esc key, camera input under an ad and the
 * layout of the overlay in several window sizes.
 */
using System.Numerics;
using Grove.Engine;

namespace Grove.Game.Tests.Sdk;

public class RewardedAdTests
{
    [Fact]
    public void A_watched_rewarded_ad_sends_its_funnel_in_order_and_pays_a_tenth_of_a_second_after_the_reward()
    {
        var kit = new AdsKit().Ready();
        // NaN stands for not paid yet, so the wait below ends when the callback writes a real
        // time.
        float paidAt = float.NaN;
        float shownAt = kit.Now;
        InterstitialADMgr.Instance.SeeAD_GetReward("FreeUnlockPot", () => paidAt = kit.Now);

        kit.Until(() => kit.Overlay.IsShowing);
        Assert.True(kit.Ads.IsPlayingAD);
        kit.Until(() => !float.IsNaN(paidAt));

        // The two totals are added by name because they do not contain the placement's name; other
        // events would disturb the exact sequence.
        var funnel = kit.Design.Where(n => n.Contains("FreeUnlockPot") || n == "ad_Total_Reward_Showed" || n == "ad_Total_Reward_Done").ToList();
        Assert.Equal(new[]
        {
            "ad_FreeUnlockPot_Reward_BtnClick",
            "ad_FreeUnlockPot_Reward_Showed",
            "ad_aa_Reward_Showed:ad_FreeUnlockPot_Reward_Showed",
            "ad_Total_Reward_Showed",
            "ad_Total_Reward_Done",
            "ad_FreeUnlockPot_Reward_Done",
        }, funnel);
        // Single also fails if the reward was logged twice.
        float rewardAt = kit.Timed.TimesOf("【HandleUserEarnedReward").Single();
        Assert.InRange(rewardAt - shownAt, 5f, 5.1f);
        // The upper bound is the 0.1 s delay plus one and a half frames at 60 per second, 0.125 s
        // in all; the lower one leaves room for rounding.
        Assert.InRange(paidAt - rewardAt, 0.09f, 0.1f + 1.5f / 60f);
        Assert.Equal(1, kit.Ads.RewardAdCount);
        Assert.Equal(1, kit.Host.Store.GetInt(AdManager.REWARD_AD_COUNT));
        Assert.Contains(kit.Events("ad"), e => e.Name == "ad_Total_Reward_Showed" && e.ValuesJson.Contains("\"RewardedVideo\""));

        // The close button shows once the countdown is over; closing reloads for the next one.
        Assert.True(kit.Overlay.IsFinished);
        kit.Overlay.CloseButton!.onClick.Invoke();
        kit.Until(() => kit.Handler.IsRewardADReady());
        Assert.False(kit.Ads.IsPlayingAD);
        // One load came before the ad was shown and the second follows from closing it.
        Assert.Equal(2, kit.Count("ad_Total_Reward_Loaded"));
    }

    /// <summary>
    /// The reward falls at about 5 s and the payment 0.1 s later, so 4.8 s is just too early and
    /// 5.3 s is just late enough for both.
    /// </summary>
    [Theory]
    [InlineData(1.0f, false)]
    [InlineData(4.8f, false)]
    [InlineData(5.3f, true)]
    public void Only_an_ad_watched_to_the_end_pays_when_Esc_closes_it(float closeAfter, bool paid)
    {
        var kit = new AdsKit().Ready();
        int payments = 0;
        InterstitialADMgr.Instance.SeeAD_GetReward("FreeUnlockTree", () => payments++);
        kit.Until(() => kit.Overlay.IsShowing);
        kit.Seconds(closeAfter);
        kit.Host.Press(KeyCode.Escape);
        // The extra time would expose a payment that arrives after the overlay has closed.
        kit.Seconds(2f);

        Assert.False(kit.Overlay.IsShowing);
        Assert.False(kit.Ads.IsPlayingAD);
        Assert.Equal(paid ? 1 : 0, payments);
        Assert.Equal(paid ? 1 : 0, kit.Ads.RewardAdCount);
        Assert.Equal(paid, kit.Design.Contains("ad_FreeUnlockTree_Reward_Done"));

        // An ad closed early leaves nothing behind: the next one pays its own action once.
        kit.Until(() => kit.Handler.IsRewardADReady());
        int next = 0;
        InterstitialADMgr.Instance.SeeAD_GetReward("FreeUnlockHouse", () => next++);
        // Six seconds cover the five of watching and the short delay before payment.
        kit.Seconds(6f);
        // Comparing both counters shows that the second ad ran its own action and did not run the
        // first one's again.
        Assert.Equal((paid ? 1 : 0, 1), (payments, next));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Esc_that_closes_an_ad_does_nothing_else(bool settingsBeneath)
    {
        var kit = new AdsKit().Ready();
        var windows = WindowMgr.Instance;
        // With the settings open, a press that leaked through would close them; without them, it
        // would open them. The two rows catch both effects.
        if (settingsBeneath) windows.OpenWindow<SettingWindow>();
        kit.Seconds(1f);
        InterstitialADMgr.Instance.SeeAD_GetReward("FreeUnlockTree", () => { });
        kit.Until(() => kit.Overlay.IsShowing);

        kit.Host.Press(KeyCode.Escape);
        kit.Seconds(1f);
        Assert.False(kit.Overlay.IsShowing);
        Assert.Equal(settingsBeneath, windows.IsOpen<SettingWindow>()); // neither opened nor closed by that press

        kit.Host.Press(KeyCode.Escape); // the next press is the dialogs' again
        kit.Seconds(1f);
        // With no ad in the way the same key toggles the settings, so the state is now the reverse
        // of the starting one.
        Assert.Equal(!settingsBeneath, windows.IsOpen<SettingWindow>());
    }

    [Fact]
    public void The_counters_report_their_milestones_and_go_on_from_the_stored_count()
    {
        var store = new MemoryStore();
        // Starting from 3, the three ads below bring the count to 4, 5 and 6, which passes the
        // milestone 5 once.
        store.SetInt(AdManager.REWARD_AD_COUNT, 3);
        var kit = new AdsKit(mode: "instant", store: store);
        kit.Seconds(0.2f);
        for (int i = 0; i < 3; i++)
        {
            // The next ad has to be loaded again before it can be shown, hence the wait in each
            // round.
            kit.Until(() => kit.Handler.IsRewardADReady());
            // Both callbacks may be null; the ad is still counted.
            kit.Ads.ShowRewardAD("Fly_Coin", null, null);
            kit.Seconds(0.3f);
        }

        Assert.Equal(6, kit.Ads.RewardAdCount);
        Assert.Equal(new[] { "ad_Reward_Count_5" }, kit.Events("social").Select(e => e.Name).Where(n => n.StartsWith("ad_")));
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(5, true)]
    [InlineData(6, false)]
    [InlineData(10, true)]
    [InlineData(15, true)]
    [InlineData(19, false)]
    [InlineData(20, true)]
    [InlineData(21, false)]
    public void Only_the_counts_1_5_10_15_and_20_are_milestones(int count, bool reported)
    {
        var kit = new AdsKit();
        kit.Seconds(1f);
        // Calling the logger directly tests a count without showing that many ads.
        kit.Ads.LogAdCount("Interstitial", count);
        Assert.Equal(reported, kit.Events("social").Any(e => e.Name == "ad_Interstitial_Count_" + count));
    }

    [Fact]
    public void Instant_ads_pay_at_once_without_the_overlay()
    {
        var kit = new AdsKit(mode: "instant");
        kit.Until(() => kit.Handler.IsRewardADReady(), 1f);
        bool paid = false;
        InterstitialADMgr.Instance.SeeAD_GetReward("FreeHouseUpgrade", () => paid = true);
        // This is long enough for the 0.1 s payment delay but far shorter than a watched ad.
        kit.Seconds(0.2f);
        Assert.True(paid);
        Assert.False(kit.Overlay.IsShowing);
    }

    [Fact]
    public void The_board_takes_no_input_while_an_ad_is_up()
    {
        var kit = new AdsKit().Ready();
        var ctx = kit.Host.Context;
        var centre = new Vector2(ctx.ScreenWidth / 2f, ctx.ScreenHeight / 2f);

        // Holds the right arrow for 0.3 s and returns how far the camera target moved; the step
        // after the release lets the key-up be processed before the position is read.
        Vector3 Pan()
        {
            var before = CameraMgr.Instance.targetPos;
            kit.Host.KeyDown(KeyCode.RightArrow);
            kit.Seconds(0.3f);
            kit.Host.KeyUp(KeyCode.RightArrow);
            kit.Host.Step();
            return CameraMgr.Instance.targetPos - before;
        }

        kit.Host.PointerMove(centre);
        kit.Host.Step();
        // This first half is the control: with no UI under the pointer the arrow does move the
        // camera, so a zero result later can be put down to the ad.
        Assert.False(ctx.Ui.IsPointerOverUI());
        Assert.NotEqual(Vector3.Zero, Pan());

        InterstitialADMgr.Instance.SeeAD_GetReward("FreeUnlockPot", () => { });
        kit.Until(() => kit.Overlay.IsShowing);
        kit.Host.Step();
        Assert.True(ctx.Ui.IsPointerOverUI());
        Assert.Equal(Vector3.Zero, Pan());
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(1000, 1000)]
    [InlineData(1280, 400)]
    public void The_advertisement_fits_the_window_and_its_hint_stays_clear_of_the_card(int w, int h)
    {
        var kit = new AdsKit(width: w, height: h).Ready();
        InterstitialADMgr.Instance.SeeAD_GetReward("FreeUnlockPot", () => { });
        // The hint belongs to the finished state, so measuring earlier would miss it.
        kit.Until(() => kit.Overlay.IsFinished);
        kit.Host.Step();

        var root = kit.Overlay.transform.Find(AdOverlay.CanvasName)!;
        // Half a pixel of slack on every side absorbs rounding; a 540 wide window accepts x from
        // -0.5 to 540.5.
        var screen = new Rect(-0.5f, -0.5f, w + 1f, h + 1f);
        // An empty default makes a missing hint fail the height check below instead of passing the
        // overlap check unnoticed.
        Rect card = default, hint = default;
        for (int i = 0; i < root.childCount; i++)
        {
            var part = root.GetChild(i);
            // Hidden parts may lie anywhere, so they are not measured.
            if (!part.gameObject.activeSelf) continue;
            var r = ((RectTransform)part).GetScreenRect();
            Assert.True(screen.Contains(r.min) && screen.Contains(r.max), $"{part.name} at {r} is not inside {w}x{h}");
            if (part.name == "Card") card = r;
            // The hint is recognised by the start of its text; a part without a Text gives null,
            // which does not equal true.
            if (part.GetComponent<Text>()?.text.StartsWith("Reward earned", StringComparison.Ordinal) == true) hint = r;
        }
        Assert.True(hint.height > 0f, "the hint shows");
        Assert.False(hint.Overlaps(card), $"hint {hint} overlaps the card {card}");
    }
}
