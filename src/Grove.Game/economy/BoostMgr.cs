namespace Grove.Game;

/// <summary>The double-gain boost and its timer, stepped once per frame.</summary>
public sealed class BoostMgr : Singleton<BoostMgr>
{
    public void Update() { }
}
