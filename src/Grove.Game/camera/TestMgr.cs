namespace Grove.Game;

/// <summary>The developer keys, checked first in every frame.</summary>
public sealed class TestMgr : Singleton<TestMgr>
{
    public void Update() { }
}
