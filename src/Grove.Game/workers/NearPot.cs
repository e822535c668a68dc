using System.Collections;
using System.Numerics;
using Grove.Engine;

namespace Grove.Game;

/// <summary>
/// Carries the fruit to the stand point next to the pot. Leaving this state in any way but a change of pot throws
/// the fruit into the pot: on arrival, after a failed new search, or when the player grabs the worker.
/// </summary>
public sealed class NearPot : MoveState
{
    public FruitProxy? holdingFruit;
    public PotProxy potProxy;
    public bool SelfExit;

    public NearPot(Unit unit, FruitProxy fruit, PotProxy pot, ArraySegment<Vector3> waypoints) : base(unit) => Init(fruit, pot, waypoints);

    /// <summary>Sets the state up as if new (the worker's spare is used again, see <see cref="StateSpares"/>).</summary>
    [System.Diagnostics.CodeAnalysis.MemberNotNull(nameof(potProxy))]
    internal NearPot Init(FruitProxy fruit, PotProxy pot, ArraySegment<Vector3> waypoints)
    {
        ResetWalk();
        holdingFruit = fruit;
        potProxy = pot;
        SelfExit = false;
        SetPath(waypoints);
        return this;
    }

    public override void StateStart()
    {
        ToolMgr.PlayAnimation(unit.animator, HoldingWalking, 0f);
        MoveStart();
    }

    public override void StateUpdate()
    {
        MoveUpdate(unit.BelongHouse.Speed);
        if (!IsCurrent) return;
        if (potProxy.isDragging)
        {
            SelfExit = true;
            var fruit = holdingFruit;
            holdingFruit = null;
            if (fruit != null) Switch(unit.Spares.FindPot(fruit));
            else Switch(unit.Spares.FindFruit());
        }
    }

    public override void OnMoveOver() => Switch(unit.Spares.FindFruit());

    public override void StateEnd()
    {
        if (!SelfExit) throwFruit();
        StopJump();
    }

    public override bool JudgeCanSwitch(BaseState next) => true;

    /// <summary>Throws the fruit along a high curve into the pot; where it lands the pot makes coins.</summary>
    public void throwFruit()
    {
        ToolMgr.PlayAnimation(unit.animator, "idle", 0.1f);
        var fruit = holdingFruit;
        if (fruit == null) return;
        holdingFruit = null;
        var pot = potProxy;
        fruit.transform.SetParent(pot.transform, true);
        FruitThrow.Start(fruit, pot);
        // Heard by the sound, which plays the throw only near the middle of the view.
        Send.SendMsg(SendType.ThrowFruit, ThrownFrom(unit.transform.position));
    }

    // One payload for every throw, its position boxed once and written in place: handlers read it during the send.
    private static object[] ThrownFrom(Vector3 at)
    {
        var payload = throwPayload ??= new object[] { Vector3.Zero };
        System.Runtime.CompilerServices.Unsafe.Unbox<Vector3>(payload[0]) = at;
        return payload;
    }

    [ThreadStatic] private static object[]? throwPayload;

    /// <summary>Where the throw ends: the pot makes coins and the fruit goes back to the pool.</summary>
    public static void Land(PotProxy pot, FruitProxy fruit)
    {
        // A pot the player lifted during the throw would look for room round the point it floats over and make
        // nothing; the fruit waits inside it and pays out once the pot is down.
        if (pot.isDragging && pot.gameObject.activeInHierarchy)
        {
            fruit.transform.localPosition = new Vector3(0f, 1f, 0f);
            CoDelegator.Coroutine(LandWhenDown(pot, fruit));
            return;
        }
        Spend(pot, fruit);
    }

    private static IEnumerator LandWhenDown(PotProxy pot, FruitProxy fruit)
    {
        while (pot.isDragging && pot.gameObject.activeInHierarchy) yield return null;
        Spend(pot, fruit);
    }

    // A pot that is gone by now (merged into another while carried) hands the delivery to the nearest pot of its
    // world, where the merge left the pot that took it.
    private static void Spend(PotProxy pot, FruitProxy fruit)
    {
        var into = pot;
        if (!pot.gameObject.activeInHierarchy || !pot.isUnlock)
            into = (fruit.field ?? FieldsMgr.Instance.GetFieldInfo(pot.world)).pots.GetNear(pot.transform);
        into?.CreatCoin(1);
        ObjectPool.Instance.Recycle(fruit.gameObject);
    }

    /// <summary>Five points of the curve from the fruit to above the pot, its control point 4 above their midpoint.</summary>
    public static Vector3[] FruitMoveToPotPath(Vector3 from, Vector3 to)
    {
        var path = new Vector3[5];
        FruitMoveToPotPath(from, to, path);
        return path;
    }

    /// <summary>The same five points written into <paramref name="into"/>; returns how many.</summary>
    public static int FruitMoveToPotPath(Vector3 from, Vector3 to, Span<Vector3> into)
    {
        var mid = (from + to) / 2f + new Vector3(0f, 4f, 0f);
        return ToolMgr.Instance.Bezier(from, mid, to, 5, into);
    }
}
