using Grove.Engine;

namespace Grove.Game;

/// <summary>A fruit tree standing on one lattice.</summary>
public class Tree : MonoBehaviour
{
    public WorldEnum world;
    public bool isUnlock;
    public float Timer;
}
