using Grove.Engine;

namespace Grove.Game;

/// <summary>A pot on the board: a locked placeholder or an unlocked pot standing on one lattice.</summary>
public class PotProxy : MonoBehaviour
{
    public int lv = 1;
    public WorldEnum world;
    public bool isUnlock;
    public bool isDragging;
    public Lattice? latticeAt;

    public int LV { get => lv; set => lv = value; }
}
