namespace Grove.Game;

/// <summary>
/// Pacing of interstitial advertisements and the rest reward, and the one entry point of every free unlock by
/// a rewarded advertisement. (Not built yet: no advertisement is ever ready, so every free unlock shows the tip.)
/// </summary>
public sealed class InterstitialADMgr : Singleton<InterstitialADMgr>
{
    public void Init() { }

    /// <summary>Shows a rewarded advertisement named <paramref name="flyName"/>; <paramref name="action"/> runs once the reward is earned.</summary>
    public void SeeAD_GetReward(string flyName, Action action)
    {
        OrvMsgTipWindow.ShowTip("Please wait, AD not ready");
    }
}
