using System.Numerics;
using Grove.Engine;

namespace Grove.Game;

/// <summary>
/// A worker on the board: made by its house, stepped by its state machine once per frame, walking lattice paths
/// from its path search. The player can pick it up, set it down elsewhere in its world or drop it into a pot.
/// </summary>
public sealed partial class Unit : Interaction
{
    public House BelongHouse = null!;
    public FieldInfo field = null!;
    public StateMachine? stateMachine;
    public Animator? animator;

    /// <summary>Gives the worker its house and world and starts a new state machine (first walking out of the door).</summary>
    public void SetData(House house, FieldInfo world)
    {
        animator = GetComponent<Animator>();
        // A pooled worker comes back as it left; its animator starts again at normal speed.
        if (animator != null) animator.speed = 1f;
        BelongHouse = house;
        field = world;
        receivesUpdates = true;
        stateMachine = new StateMachine(this);
    }

    protected override void Update() => stateMachine?.Update();

    /// <summary>The clock of the run this worker walks in (its states read the frame from it).</summary>
    internal TimeState RunClock => Clock;

    /// <summary>The spare states of the running state machine (a worker without one gets states of its own).</summary>
    internal StateSpares Spares => stateMachine?.Spares ?? new StateSpares(this);

    /// <summary>Turns the worker towards a point in the horizontal plane.</summary>
    public void KeepForward(Vector3 goal)
    {
        var pos = transform.position;
        var look = new Vector3(goal.X, pos.Y, goal.Z);
        if (Vector3.DistanceSquared(look, pos) < 1e-8f) return;
        transform.LookAt(look);
    }

    /// <summary>
    /// One straight step towards a point, height included. On arrival (the step would reach or pass it) the worker
    /// is put exactly on the point and the answer is true; the rest of the step is not carried over.
    /// </summary>
    public bool Move_floor(Vector3 target, float speed)
    {
        var pos = transform.position;
        var d = target - pos;
        float step = speed * Clock.deltaTime;
        float len = d.Length();
        if (len <= step)
        {
            transform.position = target;
            return true;
        }
        transform.position = pos + d / len * step;
        return false;
    }

    /// <summary>The fruit this worker has claimed (walking to it, bending for it, or carrying it); none otherwise.</summary>
    public FruitProxy? ClaimedFruit => stateMachine?.curState switch
    {
        NearFruit s => s.fruit,
        Pickup s => s.fruit,
        FindPot s => s.fruit,
        NearPot s => s.holdingFruit,
        _ => null,
    };

    public void BeGrab() => stateMachine?.ChangeState(new BeGrab(this));

    public override void ClickDown() => BeGrab();

    public override bool ClickKeep() => false;

    public override void NoEffectClickUp()
    {
        BackOri();
        stateMachine?.ChangeState(Spares.FindFruit());
    }

    public override void ClickUp_OnLattice(Lattice lattice)
    {
        if (FieldsMgr.Instance.GetFieldInfo(BelongHouse.worldEnum) != lattice.fieldInfo)
        {
            OrvMsgTipWindow.ShowTip("The unit cannot be moved across regions");
            BackOri();
            stateMachine?.ChangeState(Spares.FindFruit());
            return;
        }
        if (lattice.isEmpty)
        {
            // The carried worker floats the lift towards the camera; taking it back sets it on the board below.
            var cam = PlayerInputMgr.Instance.camera;
            if (cam != null) transform.position += Interaction.LiftDistance * cam.transform.forward;
        }
        else BackOri();
        stateMachine?.ChangeState(Spares.FindFruit());
    }

    public override void ClickUp_OnPot(PotProxy pot)
    {
        if (pot.world != BelongHouse.worldEnum || !pot.isUnlock) return;
        pot.CreatCoin(5);
        ObjectPool.Instance.Recycle(gameObject);
        BelongHouse.RemoveUnit(this);
    }
}
