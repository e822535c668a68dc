namespace Grove.Game;

/// <summary>Pacing of interstitial advertisements and the rest reward.</summary>
public sealed class InterstitialADMgr : Singleton<InterstitialADMgr>
{
    public void Init() { }
}
