using Grove.Engine;

namespace Grove.Game;

/// <summary>A coin lying on the board; it sits on the child "coin" of the pooled coin object.</summary>
public class CoinProxy : Interaction
{
    public int money;
    /// <summary>True once a collection has caught the coin.</summary>
    public bool WaitRemove;
    public FieldInfo? field;

    public int Money => money;

    public void SetData(int value, FieldInfo world)
    {
        money = value;
        field = world;
        WaitRemove = false;
    }

    /// <summary>The pooled object this coin belongs to (the parent of the child "coin").</summary>
    public GameObject PooledObject => transform.parent != null ? transform.parent.gameObject : gameObject;

    public override void ClickDown() { }

    public override bool ClickKeep() => false;

    public override void ClickUp_OnLattice(Lattice lattice) { }

    public override void ClickUp_OnPot(PotProxy pot) { }

    public override void NoEffectClickUp() => BackOri();
}
