using System.Globalization;
using Grove.Engine;

namespace Grove.Game;

/// <summary>
/// The advertisement service the game calls: readiness, rewarded and interstitial showing, the interstitial
/// pacing timer, the callbacks of the advertisement in progress, the persistent counters and the funnel's events.
/// </summary>
public sealed class AdManager : SingletonMonoBehavior<AdManager>
{
    public const string REWARD_AD_COUNT = "PLAYER_AD_COUNT";
    public const string INTERSTITIAL_AD_COUNT = "PLAYER_INTERSTITIAL_AD_COUNT";
    public const string REMOVE_AD_KEY = "REMOVE_NO_KEY";
    /// <summary>Seconds between the reward (or the close) and the done callback.</summary>
    public const float DelayRewardSeconds = 0.1f;

    public float curInterTime;
    public string? AdName;
    private bool isReadyInterTime;
    public Action? rewardDoneCallBack;
    public Action? InterDoneCallBack;
    public Action? rewardFailedCallBack;
    public readonly WaitLogEvent interLogEvent = new(RequestType.Inter);
    public readonly WaitLogEvent rewardLogEvent = new(RequestType.Reward);
    public readonly List<int> adCountList = new() { 1, 5, 10, 15, 20 };
    private int m_rewardAdCount;
    private int m_intertitialAdCount;
    private bool m_isRemoveAD;
    public bool IsPlayingAD;
    private bool inited;

    public bool IsReadyInterTime => isReadyInterTime;
    public bool IsRemoveAD => m_isRemoveAD;

    public int RewardAdCount
    {
        get => m_rewardAdCount;
        private set
        {
            m_rewardAdCount = value;
            LocalSave.SetInt(REWARD_AD_COUNT, value);
            LogAdCount("Reward", value);
        }
    }

    public int InterstitialAdCount
    {
        get => m_intertitialAdCount;
        private set
        {
            m_intertitialAdCount = value;
            LocalSave.SetInt(INTERSTITIAL_AD_COUNT, value);
            LogAdCount("Interstitial", value);
        }
    }

    private static float Interval => SDKBundle.GetInterIntervalTime();

    public void Init()
    {
        if (inited) return;
        inited = true;
        DontDestroyOnLoad(gameObject);
        m_rewardAdCount = ReadCount(REWARD_AD_COUNT);
        m_intertitialAdCount = ReadCount(INTERSTITIAL_AD_COUNT);
        curInterTime = Interval;
        m_isRemoveAD = LocalSave.GetInt(REMOVE_AD_KEY, 0) == 1;
        var handler = AdsHandler.Instance;
        handler.OnInterCloseEvent += OnInterClose;
        handler.OnInterSkippedEvent += OnInterSkipped;
        handler.OnRVCloseEvent += OnRVClose;
        handler.OnRVRewardUserEvent += OnRVRewardUser;
        handler.OnRVFailedToShowEvent += OnRVFailedToShow;
        handler.Init();
    }

    /// <summary>A stored counter; a negative one is not the player's count, so it is kept aside and counting starts again.</summary>
    private static int ReadCount(string key)
    {
        int v = LocalSave.GetInt(key, 0);
        if (v >= 0) return v;
        LocalSave.SetString(key + "_bad", v.ToString(CultureInfo.InvariantCulture));
        Log.Warning($"Stored {key} = {v} is not a count; kept as {key}_bad, counting from 0");
        LocalSave.SetInt(key, 0);
        return 0;
    }

    protected override void Update()
    {
        interLogEvent.Update();
        rewardLogEvent.Update();
        if (m_isRemoveAD || isReadyInterTime) return;
        curInterTime += Time.deltaTime;
        if (curInterTime >= Interval)
        {
            isReadyInterTime = true;
            curInterTime = 0f;
        }
    }

    /// <summary>The next interstitial is allowed <paramref name="Time"/> seconds from now; a negative time means one full interval.</summary>
    public void ResetInterTime(float Time)
    {
        curInterTime = Time < 0f ? 0f : Interval - Time;
        isReadyInterTime = false;
    }

    public bool IsRewardADReady() => AdsHandler.Instance.IsRewardADReady();

    public bool IsInterstitialADReady() => AdsHandler.Instance.IsInterstitialADReady();

    public void RemoveAds()
    {
        m_isRemoveAD = true;
        LocalSave.SetInt(REMOVE_AD_KEY, 1);
        OrvLog.Log("AdManager", "【Remove Inter AD Success!");
    }

    // ---- rewarded ----

    /// <summary>Shows a rewarded advertisement; <paramref name="doneCallBack"/> runs 0.1 s after the reward was earned.</summary>
    public void ShowRewardAD(string _adName, Action? doneCallBack, Action? failedCallBack)
    {
        Design("ad_" + _adName + "_Reward_BtnClick");
        if (IsRewardADReady())
        {
            AdName = _adName;
            rewardDoneCallBack = doneCallBack;
            rewardFailedCallBack = failedCallBack;
            Design("ad_" + AdName + "_Reward_Showed");
            Design("ad_aa_Reward_Showed:ad_" + AdName + "_Reward_Showed");
            AdsHandler.Instance.ShowRewardAD();
            IsPlayingAD = true;
            return;
        }
        AdsHandler.Instance.LoadRewardAD();
        if (rewardLogEvent.IsReady)
        {
            rewardLogEvent.AddDelayTime();
            Design("ad_Total_Reward_Not_Load");
            Design("ad_" + _adName + "_Reward_Not_Load");
        }
    }

    private void OnRVRewardUser()
    {
        RewardAdCount = m_rewardAdCount + 1;
        Design("ad_" + AdName + "_Reward_Done");
        Send.SendMsg(SendType.RewardEarned, Send.Empty);
        AdName = null;
        ToolMgr.Instance.DelayCallBack(() =>
        {
            var done = rewardDoneCallBack;
            rewardDoneCallBack = null;
            done?.Invoke();
            ResetInterTime(-1f);
        }, DelayRewardSeconds);
    }

    private void OnRVFailedToShow()
    {
        Design("ad_" + AdName + "_Reward_FailedShow");
        IsPlayingAD = false;
        var failed = rewardFailedCallBack;
        rewardFailedCallBack = null;
        rewardDoneCallBack = null;
        failed?.Invoke();
    }

    private void OnRVClose()
    {
        IsPlayingAD = false;
        // Closed before the end: no reward, and the callbacks of this advertisement are dropped.
        if (AdName != null)
        {
            AdName = null;
            rewardDoneCallBack = null;
            rewardFailedCallBack = null;
        }
    }

    // ---- interstitial ----

    /// <summary>
    /// Shows an interstitial when pacing allows; <paramref name="CallBack"/> runs 0.1 s after it closed.
    /// <paramref name="offerAccepted"/>: the player accepted an offer that pacing already allowed, so the interval is not asked again.
    /// </summary>
    public void ShowInterstitialAD(Action? CallBack, bool offerAccepted = false)
    {
        if (m_isRemoveAD || (!isReadyInterTime && !offerAccepted))
        {
            OrvLog.Log("AdManager", string.Format(CultureInfo.InvariantCulture, "【Skip Inter! IsRemoveAD_{0}:InterTime_{1}", m_isRemoveAD, isReadyInterTime));
            return;
        }
        if (!IsInterstitialADReady())
        {
            AdsHandler.Instance.LoadInterAD();
            if (interLogEvent.IsReady)
            {
                interLogEvent.AddDelayTime();
                Design("ad_Total_Interstitial_Not_Load");
            }
            return;
        }
        isReadyInterTime = false;
        curInterTime = 0f;
        AdsHandler.Instance.ShowInterstitialAD();
        InterstitialAdCount = m_intertitialAdCount + 1;
        InterDoneCallBack = CallBack;
        IsPlayingAD = true;
    }

    private void OnInterSkipped() => InterDoneCallBack = null;

    private void OnInterClose()
    {
        IsPlayingAD = false;
        isReadyInterTime = false;
        curInterTime = 0f;
        ToolMgr.Instance.DelayCallBack(() =>
        {
            var done = InterDoneCallBack;
            InterDoneCallBack = null;
            done?.Invoke();
            ResetInterTime(-1f);
        }, DelayRewardSeconds);
    }

    // ---- banner (never used by the game) ----

    public bool IsBannerADReady() => AdsHandler.Instance.IsBannerADReady();
    public void ShowBannerAD() => AdsHandler.Instance.ShowBannerAD();
    public void HideBannerAD() => AdsHandler.Instance.HideBannerAD();

    // ---- events ----

    /// <summary>Reports the milestone counts 1, 5, 10, 15 and 20 of either counter to the social-network service.</summary>
    public void LogAdCount(string name, int count)
    {
        if (!adCountList.Contains(count)) return;
        SDKBundle.TrackFBEvent(string.Format(CultureInfo.InvariantCulture, "ad_{0}_Count_{1}", name, count), null);
    }

    private static void Design(string name) => SDKBundle.TrackCustomEvent(name, (Dictionary<string, object>?)null);
}
