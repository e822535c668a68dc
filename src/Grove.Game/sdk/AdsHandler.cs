/*
 * Runs two parallel ad cycles, interstitial and rewarded, over one lazily made network. Init must
 * come first, since it fills the unit ids and the wait list that the cycles read. When the network
 * reports itself ready, each cycle starts a coroutine that waits until its WaitRequest allows a
 * request, drops the old ad and asks for a new one. The load callback either stores the ad and
 * hooks its notices or begins another round, and closing a shown ad begins the next. The two
 * coroutine fields act as locks that keep a format to one request at a time.
 */
using System.Collections;
using Grove.Engine;

namespace Grove.Game;

/// <summary>
/// Drives the ad network: initialises it, keeps one rewarded and one interstitial advertisement loaded ahead of
/// time, reloads after every use, retries failed loads with a growing back-off, and forwards the network's
/// notices as plain events.
/// </summary>
public sealed class AdsHandler : SingletonMonoBehavior<AdsHandler>
{
    public const string SDK_NAME = "GroveLocalAds";

    public string rewardId = "", interId = "", bannerId = "";
    /// <summary>
    /// Set at the end of Init. It says that the ids and wait list are filled, not that the network
    /// has answered or that an ad is loaded.
    /// </summary>
    public bool isInitSuccess;
    /// <summary>
    /// Indexed by the integer value of RequestType, so the order in which Init adds the entries
    /// must match the enum.
    /// </summary>
    public readonly List<WaitRequest> waitRequestList = new();
    /// <summary>
    /// Non-null from the start of a request until its load callback, so it covers the back-off wait
    /// and also the load in flight after the coroutine itself has ended.
    /// </summary>
    public Coroutine? CoLoadReward, CoLoadInter;
    /// <summary>
    /// Each holds the last loaded ad and keeps it after it was shown, so a non-null value does not
    /// mean ready; CanShow decides that.
    /// </summary>
    public LocalAd? rewardedAd, interAd;

    public event Action? OnADInitEvent;
    public event Action? OnInterLoadFailEvent;
    public event Action? OnInterLoadSucceedEvent;
    public event Action? OnInterShownEvent;
    public event Action? OnInterSucceedShownEvent;
#pragma warning disable CS0067 // the layer has it; a failed interstitial raises nothing, so the game's action never runs
    public event Action? OnInterFailedToShowEvent;
#pragma warning restore CS0067
    public event Action? OnInterCloseEvent;
    /// <summary>Raised just before <see cref="OnInterCloseEvent"/> when the player closed the interstitial before its end.</summary>
    public event Action? OnInterSkippedEvent;
    public event Action? OnRVLoadSucceedEvent;
    public event Action? OnRVLoadFailedEvent;
    public event Action? OnRVShownEvent;
    public event Action? OnRVCloseEvent;
    public event Action? OnRVRewardUserEvent;
    public event Action? OnRVFailedToShowEvent;
#pragma warning disable CS0067 // banners are supported by the layer but never shown by the game
    public event Action? OnBannerLoadSucceedEvent;
    public event Action? OnBannerLoadFailedEvent;
    public event Action? OnBannerShownEvent;
    public event Action? OnBannerClickEvent;
    public event Action? OnBannerHideEvent;
#pragma warning restore CS0067

    private LocalAdNetwork? network;

    /// <summary>The ad network; made on first use with the bundle's settings and the run's ads mode.</summary>
    public LocalAdNetwork Network
    {
        // Settings and ads mode are read only when the network is built, so later changes to them
        // do not reach an existing one. Assigning null makes the next read build a new network.
        get => network ??= new LocalAdNetwork(SdkDispatcher.Instance, SDKBundle.SDKSettings, LocalAdNetwork.ParseMode(RunContext.Current.App.adsMode));
        set => network = value;
    }

    public string NetworkName => Network.NetworkName;

    public WaitRequest GetWaitRequest(RequestType type) => waitRequestList[(int)type];

    public void Init()
    {
        DontDestroyOnLoad(gameObject);
        // The callback starts coroutines that use the ids and the wait list filled below, so it
        // has to arrive after those lines have run.
        Network.Initialize(OnMobileAdsInitialized);
        rewardId = SDKBundle.GetRewardUnitID();
        interId = SDKBundle.GetInterUnitID();
        bannerId = SDKBundle.GetBannerUnitID();
        // Clearing first keeps a repeated Init from appending a second set of entries behind the
        // indexed ones.
        waitRequestList.Clear();
        waitRequestList.Add(new WaitRequest(RequestType.Inter));
        waitRequestList.Add(new WaitRequest(RequestType.Reward));
        waitRequestList.Add(new WaitRequest(RequestType.Banner));
        // Listeners run before isInitSuccess is set, so they still read it as false.
        OnADInitEvent?.Invoke();
        OrvLog.Log("AdsHandler", "【Ads Initialized】");
        isInitSuccess = true;
    }

    private void OnMobileAdsInitialized()
    {
        OrvLog.Log("AdsHandler", "【 MobileAds Initialize");
        LoadInterAD();
        if (CoLoadReward == null) LoadRewardAD();
    }

    protected override void Update()
    {
        if (!isInitSuccess) return;
        for (int i = 0; i < waitRequestList.Count; i++) waitRequestList[i].Update();
    }

    // ---- interstitial ----

    public void LoadInterAD()
    {
        // A call during a pending request does nothing. A call with no request pending replaces
        // the current ad, even one that has not been shown yet.
        if (CoLoadInter != null) return;
        CoLoadInter = StartCoroutine(CoRequestInter());
    }

    private IEnumerator CoRequestInter()
    {
        var wait = GetWaitRequest(RequestType.Inter);
        while (!wait.IsReadyRequest) yield return null;
        // From here until a load succeeds, IsInterstitialADReady returns false.
        interAd?.Destroy();
        interAd = null;
        Network.Load(AdFormat.Interstitial, interId, OnInterLoaded);
        SDKBundle.TrackCustomEvent("ad_Total_Interstitial_Request", (Dictionary<string, object>?)null);
        // Added after each request whatever its outcome; the fail time added or removed in the
        // load callback comes on top of it.
        wait.AddDelayTime();
        OrvLog.Log("AdsHandler", "【RequestInterAD");
    }

    private void OnInterLoaded(LocalAd? ad, string? error)
    {
        // Cleared before anything else because LoadInterAD returns early while it is set, which
        // would stop the retry below. A failure listener may also call LoadInterAD itself; the
        // call below then finds the field set and does nothing.
        CoLoadInter = null;
        // An error counts as a failure even if an ad came with it.
        if (ad == null || error != null)
        {
            string message = error ?? "no ad";
            OrvLog.Log("AdsHandler", "【HandleOnAdFailedToLoad event received with message: " + message);
            OnInterLoadFailEvent?.Invoke();
            SDKBundle.TrackCustomEvent("ad_Total_Interstitial_LoadFailed:" + message, (Dictionary<string, object>?)null);
            LoadInterAD();
            GetWaitRequest(RequestType.Inter).AddFailTime();
            return;
        }
        interAd = ad;
        ad.OnPaid += v => AnalyticsManager.NewImpression(NetworkName, ad.UnitId, "Interstitial", v);
        ad.OnAdOpened += HandleInterOpened;
        // The lambda hands over this very ad, because the close handler needs its WatchedToEnd.
        ad.OnAdClosed += () => HandleInterClosed(ad);
        ad.OnAdFailedToShow += HandleInterFailedToShow;
        OrvLog.Log("AdsHandler", "【HandleOnAdLoaded event received");
        OnInterLoadSucceedEvent?.Invoke();
        SDKBundle.TrackCustomEvent("ad_Total_Interstitial_Loaded", (Dictionary<string, object>?)null);
        GetWaitRequest(RequestType.Inter).RemoveFailTime();
    }

    public bool IsInterstitialADReady() => interAd != null && interAd.CanShow();

    public void ShowInterstitialAD()
    {
        // An ad can be shown once, so a used or missing one leads to a load instead. Nothing is
        // shown later for this call; the caller has to ask again.
        if (interAd != null && interAd.CanShow()) interAd.Show();
        else LoadInterAD();
    }

    private void HandleInterOpened()
    {
        OrvLog.Log("AdsHandler", "【HandleInterstitialOpened event received");
        // Minutes are reported up to and including 50: at 12 the event is
        // "minutes_Ad_Interstitial:12", at 51 none is sent. Without an existing OrvSDKTime it is
        // left out too.
        if (OrvSDKTime.Existing is { } t && t.CountMinutes <= 50)
            SDKBundle.TrackCustomEvent("minutes_Ad_Interstitial:" + t.CountMinutes, (Dictionary<string, object>?)null);
        SDKBundle.TrackCustomEvent("ad_Total_Interstitial_Showed", (Dictionary<string, object>?)null);
        AnalyticsManager.NewAdEvent("Show", "Interstitial", NetworkName, "ad_Total_Interstitial_Showed");
        OnInterShownEvent?.Invoke();
        OnInterSucceedShownEvent?.Invoke();
    }

    private void HandleInterClosed(LocalAd ad)
    {
        OrvLog.Log("AdsHandler", "【HandleInterstitialClosed event received");
        if (!ad.WatchedToEnd) OnInterSkippedEvent?.Invoke();
        // Listeners hear of the close before the next request starts, while interAd is still the
        // ad just closed.
        OnInterCloseEvent?.Invoke();
        LoadInterAD();
    }

    private void HandleInterFailedToShow(string message)
    {
        OrvLog.Log("AdsHandler", "【HandleInterstitialFailedToShow event received with message: " + message);
        SDKBundle.TrackCustomEvent("ad_Total_Interstitial_FailedShow:" + message, (Dictionary<string, object>?)null);
    }

    // ---- rewarded ----

    public void LoadRewardAD()
    {
        // Same lock as for interstitials, but with its own field, so one format's back-off does
        // not hold up the other.
        if (CoLoadReward != null) return;
        CoLoadReward = StartCoroutine(CoRequestReward());
    }

    private IEnumerator CoRequestReward()
    {
        var wait = GetWaitRequest(RequestType.Reward);
        while (!wait.IsReadyRequest) yield return null;
        rewardedAd?.Destroy();
        rewardedAd = null;
        Network.Load(AdFormat.Rewarded, rewardId, OnRewardLoaded);
        SDKBundle.TrackCustomEvent("ad_Total_Reward_Request", (Dictionary<string, object>?)null);
        wait.AddDelayTime();
        OrvLog.Log("AdsHandler", "【RequestRewardAD】");
    }

    private void OnRewardLoaded(LocalAd? ad, string? error)
    {
        // Released first so that the retry in the failure branch can start a new request.
        CoLoadReward = null;
        if (ad == null || error != null)
        {
            string message = error ?? "no ad";
            OrvLog.Log("AdsHandler", "【HandleRewardedAdFailedToLoad event received with message: " + message);
            OnRVLoadFailedEvent?.Invoke();
            SDKBundle.TrackCustomEvent("ad_Total_Reward_LoadFailed:" + message, (Dictionary<string, object>?)null);
            LoadRewardAD();
            GetWaitRequest(RequestType.Reward).AddFailTime();
            return;
        }
        rewardedAd = ad;
        ad.OnPaid += v => AnalyticsManager.NewImpression(NetworkName, ad.UnitId, "RewardedVideo", v);
        ad.OnAdOpened += HandleRewardOpened;
        ad.OnAdClosed += HandleRewardClosed;
        ad.OnAdFailedToShow += HandleRewardFailedToShow;
        OrvLog.Log("AdsHandler", "【HandleRewardedAdLoaded event received");
        OnRVLoadSucceedEvent?.Invoke();
        SDKBundle.TrackCustomEvent("ad_Total_Reward_Loaded", (Dictionary<string, object>?)null);
        GetWaitRequest(RequestType.Reward).RemoveFailTime();
    }

    public bool IsRewardADReady() => rewardedAd != null && rewardedAd.CanShow();

    public void ShowRewardAD()
    {
        // The reward callback goes with this one showing and runs only if the ad was watched to
        // its end.
        if (rewardedAd != null && rewardedAd.CanShow()) rewardedAd.Show(HandleUserEarnedReward);
        else LoadRewardAD();
    }

    private void HandleUserEarnedReward()
    {
        OrvLog.Log("AdsHandler", "【HandleUserEarnedReward event received");
        SDKBundle.TrackCustomEvent("ad_Total_Reward_Done", (Dictionary<string, object>?)null);
        // The event to grant a reward on; OnRVCloseEvent is also raised when the player leaves
        // early.
        OnRVRewardUserEvent?.Invoke();
    }

    private void HandleRewardOpened()
    {
        OrvLog.Log("AdsHandler", "【HandleRewardedAdOpening event received");
        if (OrvSDKTime.Existing is { } t && t.CountMinutes <= 50)
            SDKBundle.TrackCustomEvent("minutes_Ad_Reward:" + t.CountMinutes, (Dictionary<string, object>?)null);
        SDKBundle.TrackCustomEvent("ad_Total_Reward_Showed", (Dictionary<string, object>?)null);
        AnalyticsManager.NewAdEvent("Show", "RewardedVideo", NetworkName, "ad_Total_Reward_Showed");
        OnRVShownEvent?.Invoke();
    }

    private void HandleRewardClosed()
    {
        OrvLog.Log("AdsHandler", "【HandleRewardedAdClosed event received");
        OnRVCloseEvent?.Invoke();
        LoadRewardAD();
    }

    private void HandleRewardFailedToShow(string message)
    {
        OrvLog.Log("AdsHandler", "【HandleRewardedAdFailedToShow event received with message: " + message);
        SDKBundle.TrackCustomEvent("ad_Total_Reward_FailedShow:" + message, (Dictionary<string, object>?)null);
        // Raised before the reload, so the caller can end its wait for a reward; the ad that
        // failed is then replaced.
        OnRVFailedToShowEvent?.Invoke();
        LoadRewardAD();
    }

    // ---- banner (supported, not used by the game) ----

    public bool IsBannerADReady() => false;

    /// <summary>
    /// Answers at once with a load failure, so a listener is not left waiting for a banner.
    /// </summary>
    public void ShowBannerAD() => OnBannerLoadFailedEvent?.Invoke();

    public void HideBannerAD() => OnBannerHideEvent?.Invoke();
}
