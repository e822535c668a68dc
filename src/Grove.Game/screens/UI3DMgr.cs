namespace Grove.Game;

/// <summary>The floating gain texts over the board.</summary>
public sealed class UI3DMgr : Singleton<UI3DMgr>
{
}
