using System.Collections;
using System.Numerics;
using Grove.Engine;

namespace Grove.Game;

/// <summary>
/// Walking along waypoints at the house's speed: faces each waypoint, checks before each leg that its lattice is
/// still walkable (searching a new path to the same target when it is not), and plays a hop on legs that climb or
/// drop half a unit or more.
/// </summary>
public abstract class MoveState : BaseState
{
    public const string walking = "Walking";
    public const string HoldingWalking = "player_Trolley_Walk";

    public ArraySegment<Vector3> path = ArraySegment<Vector3>.Empty;
    public Vector3 thisPos;
    public Vector3 NextPos;
    public int pathIndex = -1;
    /// <summary>The end of a running hop (the walk's animation comes back then).</summary>
    public DelayedCallHandle JumpCo;
    /// <summary>The last waypoint given at construction: the goal of a new search.</summary>
    public Vector3 TarGet;

    protected MoveState(Unit unit) : base(unit) { }

    /// <summary>The fields of a walk that has not started, for a state the worker takes up again; hops of its earlier walk are dropped (a new visit).</summary>
    protected void ResetWalk()
    {
        path = ArraySegment<Vector3>.Empty;
        thisPos = NextPos = TarGet = default;
        pathIndex = -1;
        JumpCo = default;
        Renew();
    }

    /// <summary>Called once when the last waypoint is reached.</summary>
    public abstract void OnMoveOver();

    public void SetPath(ArraySegment<Vector3> waypoints)
    {
        path = waypoints;
        if (waypoints.Count > 0) TarGet = waypoints[^1];
    }

    public void MoveStart()
    {
        if (path.Count > 0)
        {
            pathIndex = -1;
            NextMove();
            return;
        }
        Log.Info("要走的路为空");
        Switch(unit.Spares.FindFruit());
    }

    /// <summary>Begins the next leg; true when the path is finished.</summary>
    public bool NextMove()
    {
        pathIndex++;
        if (pathIndex >= path.Count) return true;
        thisPos = unit.transform.position;
        NextPos = path[pathIndex];
        if (MoveBeBlock())
        {
            if (pathIndex != 0)
            {
                Log.Info(string.Format("旋转跳跃：{0}", CurrentStateName()));
                path = findWalk(TarGet);
                MoveStart();
                Log.Info(string.Format("旋转跳跃：{0}", CurrentStateName()));
            }
            else
            {
                Log.Info(string.Format("{0}重新找的Path第一步就走不下去了,这个情况不知道是为什么，但是其实可以忽略，好像没有导致什么问题", unit.field.worldEnum));
            }
        }
        else
        {
            unit.KeepForward(NextPos);
            judguJump();
        }
        return false;
    }

    /// <summary>The lattice under the next waypoint is missing, occupied or locked.</summary>
    public bool MoveBeBlock()
    {
        var lattice = FieldRule.GetLattice(FieldRule.ToIndex(NextPos));
        return lattice == null || !lattice.isEmpty || !lattice.isUnlock;
    }

    public void MoveUpdate(float speed)
    {
        if (!unit.Move_floor(NextPos, speed)) return;
        if (NextMove()) OnMoveOver();
    }

    /// <summary>On a leg that climbs or drops half a unit or more, the hop starts a quarter of the leg's time in.</summary>
    public void judguJump()
    {
        if (pathIndex >= path.Count) return;
        if (MathF.Abs(NextPos.Y - thisPos.Y) < 0.5f) return;
        float delay = Vector3.Distance(thisPos, NextPos) * 0.25f / unit.BelongHouse.Speed;
        ToolMgr.Instance.DelayCall(hop ??= HopOf, Generation, delay);
    }

    // The delayed hop, made once for the state, called with the visit (the walk) it was asked for.
    private Action<int>? hop;

    private void HopOf(int asked)
    {
        if (asked == Generation) Jump(0.4f);
    }

    public void Jump(float offset)
    {
        // A hop whose walk has ended in the meantime (the worker was grabbed, arrived or gave up) is dropped, so it
        // cannot replace the animation of the state that followed.
        if (!IsCurrent) return;
        var animator = unit.animator;
        if (animator == null) return;
        bool wasCarrying = ToolMgr.isAnim(animator, HoldingWalking);
        animator.speed = unit.BelongHouse.Speed;
        float length = ToolMgr.PlayAnimation(animator, "jump", offset);
        CoDelegator.StopDelayedCall(JumpCo);
        hopLast = wasCarrying ? HoldingWalking : walking;
        JumpCo = CoDelegator.DelayedCall(hopEnd ??= EndHop, length * 0.6f);
    }

    private Func<float>? hopEnd;
    private string hopLast = walking;

    // The hop's end: normal speed and the walk's animation again.
    private float EndHop()
    {
        if (unit.animator != null) unit.animator.speed = 1f;
        ToolMgr.PlayAnimation(unit.animator, hopLast);
        JumpCo = default;
        return -1f;
    }

    /// <summary>Stops a running hop; the animator gets its normal speed back, since the hop's end no longer will.</summary>
    protected void StopJump()
    {
        if (JumpCo.IsRunning)
        {
            CoDelegator.StopDelayedCall(JumpCo);
            if (unit.animator != null) unit.animator.speed = 1f;
        }
        JumpCo = default;
    }

    private string CurrentStateName() => unit.stateMachine?.curState.GetType().Name ?? GetType().Name;
}
