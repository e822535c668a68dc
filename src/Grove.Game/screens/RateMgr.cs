namespace Grove.Game;

/// <summary>The one-time rating prompt, stored under "HasRate".</summary>
public sealed class RateMgr : Singleton<RateMgr>
{
    public void Init() { }
}
