namespace Grove.Game;

/// <summary>Flies coin icons from a point of the HUD to another.</summary>
public sealed class ShowFlyEffectMgr : Singleton<ShowFlyEffectMgr>
{
}
