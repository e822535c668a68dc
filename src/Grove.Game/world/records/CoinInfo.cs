using System.Numerics;

namespace Grove.Game;

/// <summary>Saved form of one coin lying on the board.</summary>
[Serializable]
public sealed class CoinInfo
{
    /// <summary>World position of the node that carries the coin behaviour.</summary>
    public Vector3 pos;
    /// <summary>Value in gold.</summary>
    public int money;
}
