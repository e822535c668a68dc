using System.Numerics;

namespace Grove.Game;

/// <summary>Walks to a claimed fruit and stops half a unit short of it, on the line of approach.</summary>
public sealed class NearFruit : MoveState
{
    public FruitProxy fruit;
    public bool SelfExit;

    public NearFruit(Unit unit, ArraySegment<Vector3> waypoints, FruitProxy fruit) : base(unit) => Init(waypoints, fruit);

    /// <summary>Sets the state up as if new (the worker's spare is used again, see <see cref="StateSpares"/>).</summary>
    [System.Diagnostics.CodeAnalysis.MemberNotNull(nameof(fruit))]
    internal NearFruit Init(ArraySegment<Vector3> waypoints, FruitProxy fruit)
    {
        ResetWalk();
        this.fruit = fruit;
        SetPath(OffsetPath(waypoints));
        SelfExit = false;
        return this;
    }

    /// <summary>
    /// One waypoint becomes the fruit's point 0.2 lower; with more, the last one moves to half a unit short of the
    /// fruit along the last leg's direction.
    /// </summary>
    public ArraySegment<Vector3> OffsetPath(ArraySegment<Vector3> waypoints)
    {
        var at = fruit.transform.position;
        if (waypoints.Count == 0) return waypoints;
        if (waypoints.Count == 1)
        {
            waypoints[0] = new Vector3(at.X, at.Y - 0.2f, at.Z);
            return waypoints;
        }
        var last = waypoints[^1];
        var d = last - waypoints[^2];
        var u = d.LengthSquared() > 0f ? Vector3.Normalize(d) : Vector3.Zero;
        var shortOf = new Vector3(at.X - 0.5f * u.X, last.Y - 0.5f * u.Y, at.Z - 0.5f * u.Z);
        // A fruit near the edge of its lattice can put that point on a lattice beside it that is blocked (or on
        // none); the walk would then stop at its last leg, search again and fail, over and over. The worker stops on
        // the centre of the fruit's lattice instead.
        if (Unit.filter(FieldRule.ToIndex(shortOf))) waypoints[^1] = shortOf;
        return waypoints;
    }

    public override void StateStart()
    {
        ToolMgr.PlayAnimation(unit.animator, walking, 0f);
        MoveStart();
    }

    public override void StateUpdate()
    {
        MoveUpdate(unit.BelongHouse.Speed);
        if (!IsCurrent) return;
        if (fruit.state != FruitState.OnGround) Switch(unit.Spares.FindFruit());
    }

    public override void OnMoveOver()
    {
        SelfExit = true;
        Switch(unit.Spares.Pickup(fruit));
    }

    public override void StateEnd()
    {
        StopJump();
        // A walk that ends before the fruit is reached gives the fruit back, still lying where it was.
        if (!SelfExit) unit.GiveBackFruit(fruit);
    }

    public override bool JudgeCanSwitch(BaseState next) => true;
}
