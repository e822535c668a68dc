namespace Grove.Game;

/// <summary>The short scale-pop animation played on pots, floors and buttons.</summary>
public sealed class ZoomMgr : Singleton<ZoomMgr>
{
}
