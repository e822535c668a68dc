using Grove.Engine;

namespace Grove.Game;

/// <summary>The advertisement service the game calls: readiness, rewarded and interstitial showing.</summary>
public sealed class AdManager : Singleton<AdManager>
{
    /// <summary>Whether a rewarded advertisement is loaded and can be shown (none is, until the service is connected).</summary>
    public bool IsRewardADReady() => false;

    /// <summary>Shows a rewarded advertisement; <paramref name="doneCallBack"/> runs after the reward is earned. Nothing runs when none is ready.</summary>
    public void ShowRewardAD(string _adName, Action? doneCallBack, Action? failedCallBack)
    {
        if (!IsRewardADReady()) Log.Warning("AdManager: no rewarded advertisement is ready for " + _adName);
    }
}
