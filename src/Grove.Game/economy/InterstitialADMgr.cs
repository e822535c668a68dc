using Grove.Engine;

namespace Grove.Game;

/// <summary>
/// The game side of advertising: the one entry point of every free unlock by a rewarded advertisement, the
/// first interval after each start (longer on the very first run), and the rest offer paced on coin pick-ups.
/// </summary>
public sealed class InterstitialADMgr : Singleton<InterstitialADMgr>
{
    public const string NotReadyTip = "Please wait, AD not ready";
    /// <summary>Seconds between the coin pick-up that makes the offer and the offer's window.</summary>
    public const float OfferDelay = 1.5f;
    public const float FirstRunWait = 180f;
    public const float LaterRunWait = 60f;

    public readonly string firstGameSave = SaveKey.FirstGameSave;
    private bool registered;

    public void Init()
    {
        if (LocalSave.GetInt(firstGameSave, 0) == 1) AdManager.Instance.ResetInterTime(LaterRunWait);
        else
        {
            AdManager.Instance.ResetInterTime(FirstRunWait);
            LocalSave.SetInt(firstGameSave, 1);
        }
        if (registered) return;
        registered = true;
        Send.RegisterMsg(SendType.PickUpCoin, Judge);
    }

    /// <summary>Shows a rewarded advertisement named <paramref name="flyName"/>; <paramref name="action"/> runs once the reward is earned.</summary>
    public void SeeAD_GetReward(string flyName, Action action)
    {
        var ads = AdManager.Instance;
        if (ads.IsRewardADReady()) ads.ShowRewardAD(flyName, action, null);
        else OrvMsgTipWindow.ShowTip(NotReadyTip);
    }

    public void SeeInterAD(Action action) => AdManager.Instance.ShowInterstitialAD(action);

    /// <summary>
    /// The interstitial of an accepted rest offer. The offer was made when pacing allowed it, so the interval
    /// (restarted when the offer opened) is not asked again; with none loaded the player is told so.
    /// </summary>
    public void SeeOfferInterAD(Action action)
    {
        var ads = AdManager.Instance;
        if (!ads.IsInterstitialADReady() && !ads.IsRemoveAD) OrvMsgTipWindow.ShowTip(NotReadyTip);
        ads.ShowInterstitialAD(action, offerAccepted: true);
    }

    public bool isInterADReady() => AdManager.Instance.IsReadyInterTime;

    /// <summary>
    /// On a coin pick-up once the interval has run out: restart it and offer the rest reward 1.5 s later. A board
    /// whose bonus would pay nothing (no unlocked tree or no pot yet) gets no offer; the next pick-up asks again.
    /// </summary>
    public void Judge(object[] obj)
    {
        if (!isInterADReady()) return;
        if (FlyRewardMgr.Instance.GetFlyCoin() / 10 / RestWindow.FlyCount == 0) return;
        AdManager.Instance.ResetInterTime(-1f);
        ToolMgr.Instance.DelayCallBack(() => WindowMgr.Instance.OpenWindow<RestWindow>(), OfferDelay);
    }
}
