namespace Grove.Game;

/// <summary>The milestone notices: new highest world and new highest pot level.</summary>
public sealed class ShowNewMgr : Singleton<ShowNewMgr>
{
    public void init() { }
}
