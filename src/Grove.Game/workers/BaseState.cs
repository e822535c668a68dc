using System.Numerics;
using Grove.Engine;

namespace Grove.Game;

/// <summary>A state of a worker. Every state of the game accepts every switch.</summary>
public abstract class BaseState
{
    public readonly Unit unit;

    protected BaseState(Unit unit) => this.unit = unit;

    /// <summary>
    /// How many times this state object has been set up: a worker's spare states are used again (see
    /// <see cref="StateSpares"/>), so one visit to a state is the object together with this number.
    /// </summary>
    public int Generation { get; private set; }

    /// <summary>Starts a new visit (every state's set-up calls it).</summary>
    protected void Renew() => Generation++;

    public abstract void StateUpdate();
    public abstract void StateStart();
    public abstract void StateEnd();
    public abstract bool JudgeCanSwitch(BaseState next);

    /// <summary>
    /// The waypoints from the worker to the lattice under <paramref name="goal"/>; empty when that lattice is
    /// missing or occupied, or when no path reaches it.
    /// </summary>
    public Vector3[] findPath(Vector3 goal)
    {
        var g = FieldRule.ToIndex(goal);
        var lattice = FieldRule.GetLattice(g);
        if (lattice == null || !lattice.isEmpty) return Array.Empty<Vector3>();
        return unit.FindWaypoints(g);
    }

    /// <summary>
    /// The same waypoints for this worker's next walk, in one of the worker's own arrays: a state that walks them
    /// holds them, and no other search of the worker runs meanwhile but the walk's own.
    /// </summary>
    internal ArraySegment<Vector3> findWalk(Vector3 goal)
    {
        var g = FieldRule.ToIndex(goal);
        var lattice = FieldRule.GetLattice(g);
        if (lattice == null || !lattice.isEmpty) return ArraySegment<Vector3>.Empty;
        return unit.FindWalk(g);
    }

    /// <summary>True while this state is the one its worker runs (a switch from inside a step ends it).</summary>
    protected bool IsCurrent => unit.stateMachine != null && ReferenceEquals(unit.stateMachine.curState, this);

    protected void Switch(BaseState next) => unit.stateMachine?.ChangeState(next);

    protected Animator? animatorOf => unit.animator;
}
