using Grove.Engine;

namespace Grove.Game;

/// <summary>Saved form of one unlocked pot: the lattice it stands on and its level.</summary>
[Serializable]
public sealed class PotInfo
{
    public Vector2Int pos;
    public int LV;
}
