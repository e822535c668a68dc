using System.Numerics;
using Grove.Engine;

namespace Grove.Game;

/// <summary>Bends down for the fruit; a third of the way through the bend it takes the fruit into its hands.</summary>
public sealed class Pickup : BaseState
{
    public Vector3 fruitLocalPos;
    public Vector3 fruitRotate;
    public FruitProxy? fruit;
    public DelayedCallHandle pickCo;
    public bool SelfExit;

    public Pickup(Unit unit, FruitProxy? fruit) : base(unit) => Init(fruit);

    /// <summary>Sets the state up as if new (the worker's spare is used again, see <see cref="StateSpares"/>).</summary>
    internal Pickup Init(FruitProxy? fruit)
    {
        Renew();
        fruitLocalPos = new(0.038f, 0.216f, 0.038f);
        fruitRotate = new(-29.427f, -48.145f, 42.557f);
        this.fruit = fruit;
        pickCo = default;
        SelfExit = false;
        if (fruit == null) Log.Info("要捡起的水果为null");
        return this;
    }

    public override void StateStart()
    {
        float length = ToolMgr.PlayAnimation(unit.animator, "pickup", 0f);
        pickWait = length * 0.3f;
        pickStage = 0;
        // Next frame the fruit is claimed; a third of the way through the bend it is taken into the hands.
        pickCo = CoDelegator.DelayedCall(pickStep ??= PickStep, 0f);
    }

    private Func<float>? pickStep;
    private float pickWait;
    private int pickStage;

    // The pick's steps; answers the wait before the next one, or -1 once the pick is over.
    private float PickStep()
    {
        if (pickStage == 0)
        {
            if (fruit == null)
            {
                pickCo = default;
                Switch(unit.Spares.FindFruit());
                return -1f;
            }
            // The player may have picked the fruit as the worker arrived; a fruit already flying to a pot stays the
            // player's instead of being claimed back out of its flight.
            if (fruit.state != FruitState.OnGround)
            {
                pickCo = default;
                Switch(unit.Spares.FindFruit());
                return -1f;
            }
            fruit.state = FruitState.WaitCarry;
            pickStage = 1;
            return pickWait;
        }
        if (fruit!.state == FruitState.WaitCarry)
        {
            fruit.state = FruitState.Carry;
            fruit.transform.SetParent(unit.transform, true);
            fruit.transform.localPosition = fruitLocalPos;
            fruit.transform.localEulerAngles = fruitRotate;
            pickCo = default;
            SelfExit = true;
            Switch(unit.Spares.FindPot(fruit));
        }
        else
        {
            // The player picked the fruit meanwhile; it is flying to a pot and is no longer the worker's.
            pickCo = default;
            Switch(unit.Spares.FindFruit());
        }
        return -1f;
    }

    public void MoveOver() { }

    public override void StateUpdate() { }

    public override void StateEnd()
    {
        CoDelegator.StopDelayedCall(pickCo);
        pickCo = default;
        if (!SelfExit) unit.GiveBackFruit(fruit);
    }

    public override bool JudgeCanSwitch(BaseState next) => true;
}
