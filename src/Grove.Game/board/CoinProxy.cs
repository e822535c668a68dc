using Grove.Engine;

namespace Grove.Game;

/// <summary>A coin lying on the board, on the child "coin" of a pooled coin object.</summary>
public class CoinProxy : MonoBehaviour
{
    public int money;
    public bool WaitRemove;
    public FieldInfo? field;

    public int Money => money;
}
