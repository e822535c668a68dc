/*
 * Checks how advertisement loads are retried and reported when they fail, using an AdsKit that
 * boots the game on engine time. The tests set the fill rate, mode or settings, run frames, then
 * read the request times from the timed log and the events from the analytics list. Loads answer
 * after 0.5 s, so each test must run long enough for the answers it expects.
 */
using Grove.Engine;

namespace Grove.Game.Tests.Sdk;

public class AdLoadTests
{
    /// <summary>
    /// Tolerance of two and a half frames at 60 per second, about 0.042 s, as requests can only go
    /// out on a frame.
    /// </summary>
    private const float Frame = 2.5f / 60f;

    /// <summary>
    /// Pairs each time with the next one, so four requests give three gaps.
    /// </summary>
    private static List<float> Gaps(List<float> times) => times.Zip(times.Skip(1), (a, b) => b - a).ToList();

    [Fact]
    public void Failed_loads_back_off_by_the_request_second_plus_a_doubling_wait_and_a_load_resets_it()
    {
        var kit = new AdsKit(settings: s => s.adFillRate = 0f);
        kit.Until(() => kit.Timed.TimesOf("【RequestInterAD").Count == 4);

        // One second per request, plus 0 s, 1 s, 2 s after the first, second and third failure in a row.
        var gaps = Gaps(kit.Timed.TimesOf("【RequestInterAD"));
        Assert.Equal(new[] { 1f, 2f, 3f }, gaps.Select(g => MathF.Round(g)));
        Assert.All(gaps, g => Assert.InRange(g - MathF.Round(g), -Frame, Frame));
        // Three failures for four requests: the wait above ends as soon as the fourth request is
        // logged, before its answer arrives.
        Assert.Equal(3, kit.Count("ad_Total_Interstitial_LoadFailed:" + LocalAdNetwork.NoFillMessage));
        Assert.True(kit.Host.Log.Contains("【HandleOnAdFailedToLoad event received with message: No fill"));

        kit.Network.FillRate = 1f;
        kit.Until(() => kit.Handler.IsInterstitialADReady());
        var wait = kit.Handler.GetWaitRequest(RequestType.Inter);
        Assert.Equal((0, 0f), (wait.RequestCount, wait.waitTime));
        Assert.Equal(1, kit.Count("ad_Total_Interstitial_Loaded"));

        // After the reset the spacing starts again from one second.
        kit.Network.FillRate = 0f;
        kit.Handler.interAd!.Destroy();
        // Counted before the new load starts, so that Skip(before) leaves only requests made after
        // the reset.
        int before = kit.Timed.TimesOf("【RequestInterAD").Count;
        kit.Handler.LoadInterAD();
        kit.Until(() => kit.Timed.TimesOf("【RequestInterAD").Count == before + 3);
        var again = Gaps(kit.Timed.TimesOf("【RequestInterAD").Skip(before).ToList());
        Assert.Equal(new[] { 1f, 2f }, again.Select(g => MathF.Round(g)));
    }

    [Fact]
    public void The_wait_request_adds_nothing_for_the_first_failure_then_doubles()
    {
        var w = new WaitRequest(RequestType.Reward);
        var added = new List<float>();
        for (int i = 0; i < 5; i++)
        {
            // waitTime is a running total, so the growth per call is measured: 0, 1, 2, 4 and 8
            // add up to 15 after five failures.
            float before = w.waitTime;
            w.AddFailTime();
            added.Add(w.waitTime - before);
        }
        Assert.Equal(new[] { 0f, 1f, 2f, 4f, 8f }, added);
        // One call clears all five failures, not just the last.
        w.RemoveFailTime();
        Assert.Equal((0, 0f, true), (w.RequestCount, w.waitTime, w.IsReadyRequest));
    }

    [Fact]
    public void Asking_for_a_rewarded_ad_that_is_not_loaded_reports_it_at_most_once_per_five_seconds()
    {
        var kit = new AdsKit(mode: "off");
        kit.Seconds(1f);
        // Calls go out every half second, the last one 11.5 s after the first. With at least 5 s
        // between reports that leaves room for three, while each of the 24 clicks is still
        // counted.
        for (int i = 0; i < 24; i++)
        {
            kit.Ads.ShowRewardAD("FreeUnlockPot", () => Assert.Fail("no advertisement, no reward"), null);
            kit.Seconds(0.5f);
        }

        Assert.Equal(24, kit.Count("ad_FreeUnlockPot_Reward_BtnClick"));
        Assert.Equal(3, kit.Count("ad_Total_Reward_Not_Load"));
        Assert.Equal(3, kit.Count("ad_FreeUnlockPot_Reward_Not_Load"));
        Assert.False(kit.Ads.IsPlayingAD);
    }

    [Fact]
    public void With_ads_off_nothing_is_ever_ready_and_a_free_unlock_only_shows_the_tip()
    {
        var kit = new AdsKit(mode: "off");
        // Long enough for load attempts to be made and answered; with ads off they fail with the
        // off message, which is checked below.
        kit.Seconds(10f);
        bool paid = false;
        InterstitialADMgr.Instance.SeeAD_GetReward("FreeUnlockFloor", () => paid = true);
        kit.Seconds(1f);

        Assert.False(paid);
        Assert.Contains("Tip: Please wait, AD not ready", kit.Tips);
        Assert.False(kit.Handler.IsRewardADReady());
        Assert.Contains("ad_Total_Reward_LoadFailed:" + LocalAdNetwork.OffMessage, kit.Design);
        Assert.False(kit.Overlay.IsShowing);
    }

    [Fact]
    public void A_missing_unit_identifier_fails_every_load_with_its_message()
    {
        // The callback runs after the kit has filled in its defaults, so only the rewarded
        // identifier changes.
        var kit = new AdsKit(settings: s => s.androidRewardAdUnitID = "");
        kit.Seconds(3f);
        Assert.Contains("ad_Total_Reward_LoadFailed:" + LocalAdNetwork.BadUnitMessage, kit.Design);
        Assert.False(kit.Handler.IsRewardADReady());
    }
}
