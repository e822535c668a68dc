using Grove.Engine;

namespace Grove.Game;

/// <summary>
/// A worker of a house. This is the part the house relies on: it knows its house and world. Until the worker
/// states are in, a worker stands where its house put it.
/// </summary>
public class Unit : Interaction
{
    public House? BelongHouse;
    public FieldInfo? field;

    /// <summary>Gives the worker its house and the house's world.</summary>
    public void SetData(House house, FieldInfo world)
    {
        BelongHouse = house;
        field = world;
    }

    public override void ClickDown()
    {
        var input = PlayerInputMgr.Instance;
        input.CurInteract = null;
        input.DragObj = null;
    }

    public override bool ClickKeep() => false;

    public override void ClickUp_OnLattice(Lattice lattice) { }

    public override void ClickUp_OnPot(PotProxy pot) { }

    public override void NoEffectClickUp() { }
}
