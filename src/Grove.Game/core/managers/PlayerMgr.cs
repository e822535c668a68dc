namespace Grove.Game;

/// <summary>Hook of the Battle state; every operation is empty.</summary>
public sealed class PlayerMgr : Singleton<PlayerMgr>
{
    public void Init() { }
    public void Clear() { }
    public void InitMsg() { }
    public void ClearMsg() { }
    public void StartBattle() { }
    public void OnUpdate() { }
}
