namespace Grove.Game;

/// <summary>The advertisement service the game calls: readiness, rewarded and interstitial showing.</summary>
public sealed class AdManager : Singleton<AdManager>
{
}
