using Grove.Engine;

namespace Grove.Game;

/// <summary>A fruit on the board, taken from the pool as "Fruit_" + its level.</summary>
public class FruitProxy : Interaction
{
    public int fruitLV;
    public FieldInfo? field;
    public FruitState state;

    public int FruitLV => fruitLV;

    /// <summary>A fruit of this level lying on the ground of its world.</summary>
    public void SetData(int level, FieldInfo owner)
    {
        field = owner;
        fruitLV = level;
        state = FruitState.OnGround;
    }

    public override void ClickDown() { }

    public override bool ClickKeep() => false;

    public override void ClickUp_OnLattice(Lattice lattice) => BackOri();

    public override void ClickUp_OnPot(PotProxy pot) { }

    public override void NoEffectClickUp() { }
}
