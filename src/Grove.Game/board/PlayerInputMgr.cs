namespace Grove.Game;

/// <summary>Turns touches, taps and drags into reactions of board objects, once per frame.</summary>
public sealed class PlayerInputMgr : Singleton<PlayerInputMgr>
{
    public void Update() { }
}
