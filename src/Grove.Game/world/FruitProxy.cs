using Grove.Engine;

namespace Grove.Game;

/// <summary>A fruit on the board.</summary>
public class FruitProxy : MonoBehaviour
{
    public int fruitLV;
    public FieldInfo? field;
    public FruitState state;

    public int FruitLV => fruitLV;
}
