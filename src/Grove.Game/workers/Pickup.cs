using System.Collections;
using System.Numerics;
using Grove.Engine;

namespace Grove.Game;

/// <summary>Bends down for the fruit; a third of the way through the bend it takes the fruit into its hands.</summary>
public sealed class Pickup : BaseState
{
    public Vector3 fruitLocalPos;
    public Vector3 fruitRotate;
    public FruitProxy? fruit;
    public Coroutine? pickCo;
    public bool SelfExit;

    public Pickup(Unit unit, FruitProxy? fruit) : base(unit) => Init(fruit);

    /// <summary>Sets the state up as if new (the worker's spare is used again, see <see cref="StateSpares"/>).</summary>
    internal Pickup Init(FruitProxy? fruit)
    {
        Renew();
        fruitLocalPos = new(0.038f, 0.216f, 0.038f);
        fruitRotate = new(-29.427f, -48.145f, 42.557f);
        this.fruit = fruit;
        pickCo = null;
        SelfExit = false;
        if (fruit == null) Log.Info("要捡起的水果为null");
        return this;
    }

    public override void StateStart()
    {
        float length = ToolMgr.PlayAnimation(unit.animator, "pickup", 0f);
        pickCo = CoDelegator.Coroutine(pick(length * 0.3f));
    }

    public IEnumerator pick(float t)
    {
        yield return null;
        if (fruit == null)
        {
            pickCo = null;
            Switch(unit.Spares.FindFruit());
            yield break;
        }
        // The player may have picked the fruit as the worker arrived; a fruit already flying to a pot stays the
        // player's instead of being claimed back out of its flight.
        if (fruit.state != FruitState.OnGround)
        {
            pickCo = null;
            Switch(unit.Spares.FindFruit());
            yield break;
        }
        fruit.state = FruitState.WaitCarry;
        yield return new WaitForSeconds(t);
        if (fruit.state == FruitState.WaitCarry)
        {
            fruit.state = FruitState.Carry;
            fruit.transform.SetParent(unit.transform, true);
            fruit.transform.localPosition = fruitLocalPos;
            fruit.transform.localEulerAngles = fruitRotate;
            pickCo = null;
            SelfExit = true;
            Switch(unit.Spares.FindPot(fruit));
        }
        else
        {
            // The player picked the fruit meanwhile; it is flying to a pot and is no longer the worker's.
            pickCo = null;
            Switch(unit.Spares.FindFruit());
        }
    }

    public void MoveOver() { }

    public override void StateUpdate() { }

    public override void StateEnd()
    {
        if (pickCo != null && pickCo.IsRunning) CoDelegator.StopCoroutineEx(pickCo);
        pickCo = null;
        if (!SelfExit) unit.GiveBackFruit(fruit);
    }

    public override bool JudgeCanSwitch(BaseState next) => true;
}
