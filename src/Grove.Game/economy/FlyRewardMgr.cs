namespace Grove.Game;

/// <summary>The flying reward: its appearance timer and its reaction to merges.</summary>
public sealed class FlyRewardMgr : Singleton<FlyRewardMgr>
{
    public void Init() { }

    public void Update() { }
}
